using System.Numerics;
using Linvora.Engine;
using Linvora.Game.Board;
using Linvora.Game.Flow;
using R3;

namespace Linvora.Game.BoardView;

/// <summary>
/// Joins consecutive cells of every line with a bar in the line's colour, so each line reads as
/// one shape. All bars live in one mesh of fixed size drawn with the tiles; it is rewritten only
/// when the lines changed, and unused bars collapse to a point. Bars that carry on in a straight
/// line are drawn as one quad: they would overlap where they meet anyway.
/// </summary>
public sealed class LineConnectors : Behaviour
{
    public const string MeshName = "LineConnectors";

    /// <summary>Bar width and depth (in front of the tile's face, behind its head marker), in cells.</summary>
    private const float Width = 0.24f;
    private const float Depth = -0.105f;
    private const int VerticesPerBar = 4;
    private const int IndicesPerBar = 6;
    private const int MinimumBars = 64;

    public GameGrid board = null!;

    private readonly Mesh _mesh = new() { name = MeshName };
    private Vector3[] _vertices = [];
    private Color32[] _colors = [];
    private int _drawnVersion = -1;
    private bool _hidden;

    private readonly List<(CellPos From, CellPos To, Color32 Color)> _bars = new();

    /// <summary>The bars drawn now, each between two cells of one line, in line order.</summary>
    public IReadOnlyList<(CellPos From, CellPos To, Color32 Color)> Bars => _bars;

    protected override void Awake()
    {
        gameObject.AddComponent<MeshFilter>().mesh = _mesh;
        gameObject.AddComponent<MeshRenderer>();
        // The tiles fold away on the way home; bars left hanging in the air would not.
        MessageBroker.Default.Receive<ScreenBackHome>().Subscribe(this, static (_, c) => c.Hide()).AddTo(this);
    }

    protected override FrameCallbacks Callbacks => FrameCallbacks.LateUpdate;

    protected override void LateUpdate()
    {
        if (board.linesVersion == _drawnVersion) return;
        _drawnVersion = board.linesVersion;
        _hidden = false;
        Rebuild();
    }

    private void Hide()
    {
        _hidden = true;
        Rebuild();
    }

    private void Rebuild()
    {
        var bars = 0;
        if (!_hidden)
        {
            foreach (var line in board.placedLines)
            {
                var segments = line.lineSegments;
                // The last entry stands for the line's far end and is not drawn.
                for (var i = 0; i + 1 <= segments.Count - 2; i++)
                {
                    var a = segments[i];
                    var b = segments[i + 1];
                    if (a.isCut || b.isCut || !GameGrid.AreCellsAdjacent(a.cellPos, b.cellPos)) continue;
                    bars++;
                }
            }
        }
        EnsureCapacity(bars);
        var s = board.currentCellSize;
        var half = new Vector2(Width * s / 2f);
        var z = Depth * s;
        var k = 0;
        _bars.Clear();
        if (!_hidden)
        {
            foreach (var line in board.placedLines)
            {
                Color32 color = board.PairOf(line.lineIndex).Default;
                var segments = line.lineSegments;
                // The straight run being drawn: its ends, its last cell, and the step between its cells.
                (Vector2 From, Vector2 To, CellPos Last, (int, int) Step)? run = null;
                for (var i = 0; i + 1 <= segments.Count - 2; i++)
                {
                    var a = segments[i];
                    var b = segments[i + 1];
                    if (a.isCut || b.isCut || !GameGrid.AreCellsAdjacent(a.cellPos, b.cellPos))
                    {
                        if (run is { } done) WriteBar(k++, done.From, done.To, half, z, color);
                        run = null;
                        continue;
                    }
                    var pa = board.CellCentre(a.cellPos);
                    var pb = board.CellCentre(b.cellPos);
                    _bars.Add((a.cellPos, b.cellPos, color));
                    var step = (b.cellPos.row - a.cellPos.row, b.cellPos.col - a.cellPos.col);
                    if (run is { } r && r.Last == a.cellPos && r.Step == step)
                    {
                        run = r with { To = pb, Last = b.cellPos };
                        continue;
                    }
                    if (run is { } previous) WriteBar(k++, previous.From, previous.To, half, z, color);
                    run = (pa, pb, b.cellPos, step);
                }
                if (run is { } last) WriteBar(k++, last.From, last.To, half, z, color);
            }
        }
        for (var v = k * VerticesPerBar; v < _vertices.Length; v++) _vertices[v] = Vector3.Zero;
        _mesh.vertices = _vertices;
        _mesh.MarkColorsChanged();
    }

    private void WriteBar(int bar, Vector2 from, Vector2 to, Vector2 half, float z, Color32 color)
    {
        var min = Vector2.Min(from, to) - half;
        var max = Vector2.Max(from, to) + half;
        var v = bar * VerticesPerBar;
        _vertices[v] = new Vector3(min.X, min.Y, z);
        _vertices[v + 1] = new Vector3(max.X, min.Y, z);
        _vertices[v + 2] = new Vector3(max.X, max.Y, z);
        _vertices[v + 3] = new Vector3(min.X, max.Y, z);
        for (var i = 0; i < VerticesPerBar; i++) _colors[v + i] = color;
    }

    /// <summary>Grows the mesh (doubling) when the bars do not fit; it never shrinks, so its layout stays put.</summary>
    private void EnsureCapacity(int bars)
    {
        var capacity = _vertices.Length / VerticesPerBar;
        if (bars <= capacity && capacity > 0) return;
        capacity = Math.Max(capacity, MinimumBars);
        while (capacity < bars) capacity *= 2;
        _vertices = new Vector3[capacity * VerticesPerBar];
        _colors = new Color32[capacity * VerticesPerBar];
        var normals = new Vector3[_vertices.Length];
        Array.Fill(normals, -Vector3.UnitZ);
        var triangles = new ushort[capacity * IndicesPerBar];
        for (var b = 0; b < capacity; b++)
        {
            var v = (ushort)(b * VerticesPerBar);
            // One winding: the world pass draws without culling, so a second would only be drawn twice.
            ReadOnlySpan<ushort> quad = [0, 1, 2, 0, 2, 3];
            for (var i = 0; i < IndicesPerBar; i++) triangles[b * IndicesPerBar + i] = (ushort)(v + quad[i]);
        }
        _mesh.vertices = _vertices;
        _mesh.normals = normals;
        _mesh.triangles = triangles;
        _mesh.colors32 = _colors;
    }
}
