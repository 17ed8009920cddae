namespace Linvora.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record DesktopOptions
{
    public static readonly WindowSize DefaultSize = new(540, 960);

    public string? DataDir { get; init; }
    public WindowSize Size { get; init; } = DefaultSize;

    /// <summary>The size came from the command line: it wins over the remembered window, for this run only.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>A run that plays by itself (a frame count, a benchmark) leaves the remembered window alone.</summary>
    public bool RemembersWindow => !SizeGiven && Frames == null && BenchFrames == null && !Bare && !StartupProbe;

    /// <summary>Stop after this many frames (null: run until the window closes).</summary>
    public int? Frames { get; init; }

    /// <summary>Write the last frame to this PNG file.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Open this level's stage directly (both set, or neither).</summary>
    public int? Level { get; init; }
    public int? Stage { get; init; }

    /// <summary>Run this many frames and print start-up and frame-time figures.</summary>
    public int? BenchFrames { get; init; }

    /// <summary>Open a bare window with the game's flags, present one frame and stop (the start-up baseline).</summary>
    public bool Bare { get; init; }

    /// <summary>Print a line once the first frame is presented and stop (the start-up benchmark's child).</summary>
    public bool StartupProbe { get; init; }
}
