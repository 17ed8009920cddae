namespace Linvora.Engine;

/// <summary>
/// The size of the game's window in pixels, the part of it safe from notches and system bars, and
/// its pixel density. The backend sets it; everything else reads it.
/// </summary>
public sealed class ScreenInfo
{
    /// <summary>What a desktop monitor is assumed to have when the backend cannot tell.</summary>
    public const float DefaultDpi = 96f;

    public ScreenInfo(int width, int height, float dpi = DefaultDpi)
    {
        Set(width, height, dpi);
    }

    public int Width { get; private set; }
    public int Height { get; private set; }
    public float Dpi { get; private set; }

    /// <summary>In pixels, origin top-left, y down; the whole window unless the backend says otherwise.</summary>
    public RectF SafeArea { get; private set; }

    /// <summary>Raised after every change, on the thread that made it.</summary>
    public event Action<ScreenInfo>? Changed;

    /// <summary>Sets size and density; the safe area becomes the whole window unless given.</summary>
    public void Set(int width, int height, float dpi, RectF? safeArea = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        Width = width;
        Height = height;
        Dpi = dpi > 0f ? dpi : DefaultDpi;
        var whole = new RectF(0, 0, width, height);
        SafeArea = safeArea is { } area ? area.Intersect(whole) : whole;
        Changed?.Invoke(this);
    }
}
