using System.Text.Json.Serialization;

namespace Linvora.LevelTool.Building;

/// <summary>
/// A named pattern of cells taken out of a square board, as the plan declares it. Kind says
/// what the cells become: "block" (1, the board goes round it) or "blank" (2, the board's edge).
/// Form says where they are, Radius how far from the centre, in cells:
/// "hole" — the centre square reaching Radius cells out from the middle (Radius 0 on an odd
/// board: the middle cell alone);
/// "ring" — the square ring Radius cells out, open in the middle of each side;
/// "corners" — a Radius × Radius square at each corner;
/// "diamond" — everything beyond Radius cells from the middle, counted along rows and columns.
/// </summary>
internal sealed record ShapeRule(
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("kind")] string Kind,
    [property: JsonPropertyName("form")] string Form,
    [property: JsonPropertyName("radius")] int Radius)
{
    public const int Playable = 0;
    public const int Block = 1;
    public const int Blank = 2;

    public int CellKind => Kind switch
    {
        "block" => Block,
        "blank" => Blank,
        _ => throw new FormatException($"shape \"{Name}\" has the unknown kind \"{Kind}\" (block or blank)"),
    };

    /// <summary>The cell kinds of a size × size board with this shape taken out, top row first.</summary>
    public int[][] Cells(int size)
    {
        int kind = CellKind;
        var cells = new int[size][];
        for (int r = 0; r < size; r++)
        {
            cells[r] = new int[size];
            for (int c = 0; c < size; c++)
                cells[r][c] = TakesOut(size, r, c) ? kind : Playable;
        }

        return cells;
    }

    public void Check()
    {
        _ = CellKind;
        if (Form is not ("hole" or "ring" or "corners" or "diamond"))
            throw new FormatException($"shape \"{Name}\" has the unknown form \"{Form}\" (hole, ring, corners or diamond)");
        if (Radius < 0)
            throw new FormatException($"shape \"{Name}\" has a negative radius");
    }

    private bool TakesOut(int size, int r, int c)
    {
        // Distances from the middle in half cells, so that even and odd boards are centred alike.
        int dr = Math.Abs(2 * r - (size - 1)), dc = Math.Abs(2 * c - (size - 1));
        int far = Math.Max(dr, dc), near = Math.Min(dr, dc);
        // On an even board the middle is a 2 × 2 block: its cells are one half cell out.
        int even = size % 2 == 0 ? 1 : 0;
        return Form switch
        {
            "hole" => far <= 2 * Radius + even,
            "ring" => (far + 1) / 2 == Radius && near > 1,
            "corners" => (r < Radius || r >= size - Radius) && (c < Radius || c >= size - Radius),
            "diamond" => dr + dc > 2 * Radius + even,
            _ => false,
        };
    }
}
