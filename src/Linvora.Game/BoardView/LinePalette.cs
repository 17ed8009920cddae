using Linvora.Engine;
using Linvora.Game.Board;

namespace Linvora.Game.BoardView;

/// <summary>
/// The pairs of the "line colours" look: one per line, in line order, wrapping round when a stage
/// has more lines than colours. The body colour is the line's colour blended towards white.
/// </summary>
public sealed class LinePalette
{
    private readonly Colors[] _pairs;

    public LinePalette(IReadOnlyList<Color> colors, float drawingBlend)
    {
        _pairs = new Colors[colors.Count];
        for (var i = 0; i < colors.Count; i++) _pairs[i] = new Colors(colors[i], Color.Lerp(colors[i], Color.White, drawingBlend));
    }

    public int Count => _pairs.Length;

    /// <summary>The pair of line <paramref name="lineIndex"/>, or none when the palette is empty.</summary>
    public Colors? PairOf(int lineIndex) => _pairs.Length == 0 ? null : _pairs[(lineIndex % _pairs.Length + _pairs.Length) % _pairs.Length];
}
