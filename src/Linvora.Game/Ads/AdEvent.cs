namespace Linvora.Game.Ads;

/// <summary>An ad notification without arguments.</summary>
public delegate void AdEvent();
