namespace Linvora.Engine;

/// <summary>One decoded picture of a clip (RGBA, row 0 at the top) and how long it stays on screen.</summary>
public sealed record VideoFrame(Color32[] Pixels, TimeSpan Duration);
