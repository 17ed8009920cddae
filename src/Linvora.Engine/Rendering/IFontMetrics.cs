using System.Numerics;

namespace Linvora.Engine;

/// <summary>Measures text in the font the backend draws with, so layout and hit tests match the screen.</summary>
public interface IFontMetrics
{
    /// <summary>Size in pixels of a single line of text at the given font size.</summary>
    Vector2 Measure(ReadOnlySpan<char> text, float fontSize);
}

/// <summary>Metrics for headless runs: a fixed advance per character, close to a sans-serif font.</summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    /// <summary>The metrics hold no state, so one instance serves every host.</summary>
    public static readonly ApproximateFontMetrics Shared = new();

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize) => new(text.Length * fontSize * 0.55f, fontSize * 1.2f);
}
