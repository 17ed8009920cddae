namespace Linvora.Desktop.Shell;

/// <summary>One monitor's rectangle on the desktop, in screen units.</summary>
internal readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    public int Overlap(WindowPlacement w)
    {
        var width = Math.Min(X + Width, w.X + w.Width) - Math.Max(X, w.X);
        var height = Math.Min(Y + Height, w.Y + w.Height) - Math.Max(Y, w.Y);
        return width > 0 && height > 0 ? width * height : 0;
    }
}
