using System.Numerics;
using Linvora.Engine;

namespace Linvora.Game.BoardView;

/// <summary>
/// The marks of a line's start cell, in a tile's own units: a ring round the cell, and for the
/// "line colours" look a light disc with the line's number in segment digits.
/// </summary>
internal static class StartMarkMesh
{
    public const string RingName = "GridCellStartRing";
    public const string NumberName = "GridCellStartNumber";

    private const float RingOuter = 0.39f; // the inner edge is ShapeMasks.RingInner of it
    private const float DiscRadius = 0.28f;
    private const float DigitHeight = 0.28f;
    private const float DigitWidth = 0.15f;
    private const float Stroke = 0.05f;
    private const float DigitGap = 0.05f;
    private const float DigitLift = -0.004f; // in front of the disc

    // Segments a to g, as (from, to) in a unit digit box with y up: top, upper right, lower right,
    // bottom, lower left, upper left, middle.
    private static readonly (Vector2 From, Vector2 To)[] Segments =
    [
        (new(0, 1), new(1, 1)), (new(1, 0.5f), new(1, 1)), (new(1, 0), new(1, 0.5f)), (new(0, 0), new(1, 0)),
        (new(0, 0), new(0, 0.5f)), (new(0, 0.5f), new(0, 1)), (new(0, 0.5f), new(1, 0.5f)),
    ];

    // Which segments each digit lights, a to g.
    private static readonly string[] Lit = ["abcdef", "bc", "abdeg", "abcdg", "bcfg", "acdfg", "acdefg", "abc", "abcdefg", "abcdfg"];

    public static Mesh CreateRing(Color32 color) =>
        new FlatMeshBuilder().Cut(ShapeMasks.Shape.Ring, Vector2.Zero, RingOuter, 0f, color).ToMesh(RingName);

    /// <summary>The number (1 and up) on a disc; digits dark on light.</summary>
    public static Mesh CreateNumber(int number, Color32 disc, Color32 digits)
    {
        var builder = new FlatMeshBuilder().Cut(ShapeMasks.Shape.Disc, Vector2.Zero, DiscRadius, 0f, disc);
        var text = Math.Max(0, number).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var width = text.Length * DigitWidth + (text.Length - 1) * DigitGap;
        var left = -width / 2f;
        foreach (var c in text)
        {
            var origin = new Vector2(left, -DigitHeight / 2f);
            foreach (var s in Lit[c - '0'])
            {
                var (from, to) = Segments[s - 'a'];
                var a = origin + from * new Vector2(DigitWidth, DigitHeight);
                var b = origin + to * new Vector2(DigitWidth, DigitHeight);
                var half = new Vector2(Stroke / 2f);
                builder.Rect(Vector2.Min(a, b) - half, Vector2.Max(a, b) + half, DigitLift, digits);
            }
            left += DigitWidth + DigitGap;
        }
        return builder.ToMesh(NumberName);
    }
}
