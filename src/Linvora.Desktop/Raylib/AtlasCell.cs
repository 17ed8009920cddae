namespace Linvora.Desktop.Raylib;

/// <summary>A placed rectangle on an atlas page, in texels.</summary>
internal readonly record struct AtlasCell(int X, int Y, int Width, int Height);
