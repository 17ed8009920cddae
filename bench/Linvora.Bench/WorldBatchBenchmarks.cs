using System.Numerics;
using BenchmarkDotNet.Attributes;
using Linvora.Desktop.Raylib;
using Linvora.Engine;
using Linvora.Game.BoardView;

namespace Linvora.Bench;

/// <summary>
/// The world batch's CPU side on an 11×11 board, frame after frame: a drag frame (five tiles
/// flipping, their colours tweening, two markers turning with their tiles, five more tiles
/// recolouring), an idle frame, and the drag frame's changes alone without the fill, the floor
/// the other two are read against.
/// </summary>
[MemoryDiagnoser]
public class WorldBatchBenchmarks
{
    private const int Side = 11;
    private static readonly int[] Flipping = [12, 40, 60, 61, 95];
    private static readonly int[] Recolouring = [13, 41, 59, 62, 96];

    private readonly MeshBatchContent _batch = new();
    private DrawCommand[] _commands = [];
    private int[] _markerOf = [];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        var commands = new List<DrawCommand>();
        var markers = new List<int>();
        for (var i = 0; i < Side * Side; i++)
        {
            commands.Add(Command(TileMesh.CreateTile(), Place(i)));
            // The two flipping tiles in the middle carry a line's marker, which turns with them.
            if (i is 60 or 61)
            {
                markers.Add(commands.Count);
                commands.Add(Command(TileMesh.CreateMarker(new Color32(40, 200, 120, 255)), MarkerOn(Place(i))));
            }
        }
        _commands = commands.ToArray();
        _markerOf = [.. markers];
        _batch.Fill(_commands, 0);
    }

    [Benchmark(Baseline = true)]
    public int DragChangesAlone() => Step();

    [Benchmark]
    public int DragFrame() => Step() + _batch.Fill(_commands, 0);

    [Benchmark]
    public int IdleFrame() => _batch.Fill(_commands, 0);

    /// <summary>Moves the board on by one frame: each flip takes 30 frames, each a little behind the one before.</summary>
    private int Step()
    {
        var f = ++_frame;
        for (var k = 0; k < Flipping.Length; k++)
        {
            var tile = Flipping[k];
            var angle = (f + 6 * k) % 30 / 30f * MathF.PI;
            var turn = k % 2 == 0 ? Matrix4x4.CreateRotationX(angle) : Matrix4x4.CreateRotationY(angle);
            var matrix = turn * Place(tile);
            var at = CommandOf(tile);
            _commands[at].Matrix = matrix;
            Recolour(_commands[at].Mesh!, f + k);
            if (tile is 60 or 61) _commands[_markerOf[tile - 60]].Matrix = MarkerOn(matrix);
        }
        foreach (var tile in Recolouring) Recolour(_commands[CommandOf(tile)].Mesh!, 2 * f + tile);
        return f;
    }

    // Each marker follows its tile in the list.
    private static int CommandOf(int tile) => tile + (tile > 60 ? 1 : 0) + (tile > 61 ? 1 : 0);

    private static Matrix4x4 Place(int tile) => Matrix4x4.CreateTranslation(tile % Side - Side / 2, tile / Side - Side / 2, 0f);

    private static Matrix4x4 MarkerOn(Matrix4x4 tile) => Matrix4x4.CreateTranslation(0f, 0f, -0.12f) * tile;

    private static void Recolour(Mesh mesh, int step)
    {
        var t = step % 20 / 20f;
        Array.Fill(mesh.colors32, new Color32((byte)(60 + 150 * t), (byte)(200 - 120 * t), 90, 255));
        mesh.MarkColorsChanged();
    }

    private static DrawCommand Command(Mesh mesh, Matrix4x4 matrix) =>
        new() { Kind = DrawKind.Mesh, Mesh = mesh, Matrix = matrix, Color = Color32.White };
}
