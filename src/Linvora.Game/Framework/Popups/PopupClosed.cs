namespace Linvora.Game.Framework;

/// <summary>Called once when a popup begins to close: whether it was dismissed, and what it hands back.</summary>
public delegate void PopupClosed(bool cancelled, object[]? outData);
