using System.Globalization;
using System.Text;

namespace Linvora.Tests.Board;

/// <summary>Writes level files for tests: rows of cell kinds as digit strings, lines as "r,c r,c …" paths.</summary>
internal static class StageText
{
    public static string Make(string[] rows, params string[] paths)
    {
        var text = new StringBuilder("1700000000000\n{");
        text.Append(CultureInfo.InvariantCulture, $"\"rows\":{rows.Length},\"cols\":{rows[0].Length},\"cells\":[");
        text.Append(string.Join(",", rows.Select(r => "[" + string.Join(",", r.Select(ch => ch - '0')) + "]")));
        text.Append("],\"line_coords\":[");
        text.Append(string.Join(",", paths.Select(p => "[" + string.Join(",", Path(p).SelectMany(rc => new[] { rc.Row, rc.Col })) + "]")));
        text.Append("]}");
        return text.ToString();
    }

    /// <summary>A grid of playable cells.</summary>
    public static string[] Open(int rows, int cols) => Enumerable.Repeat(new string('0', cols), rows).ToArray();

    public static (int Row, int Col)[] Path(string path) =>
        path.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split(','))
            .Select(p => (int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture)))
            .ToArray();

    /// <summary>A snake through every cell of an open grid, row by row, as one path.</summary>
    public static string Snake(int rows, int cols) =>
        string.Join(" ", Enumerable.Range(0, rows).SelectMany(r =>
            (r % 2 == 0 ? Enumerable.Range(0, cols) : Enumerable.Range(0, cols).Reverse()).Select(c => $"{r},{c}")));
}
