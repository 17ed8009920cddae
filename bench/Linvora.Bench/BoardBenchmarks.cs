using System.Numerics;
using BenchmarkDotNet.Attributes;
using Linvora.Engine;
using Linvora.Game.Board;
using Linvora.Game.BoardView;
using Linvora.Game.Flow;

namespace Linvora.Bench;

/// <summary>
/// The board on a shipped 11×11 stage in a headless scene: a stage setup reusing pooled views, one
/// drag step (walk, cuts, redraw and the view calls it causes), a whole frame with a drag, an idle
/// frame, and a step of 121 running colour tweens.
/// </summary>
[MemoryDiagnoser]
public class BoardBenchmarks
{
    private static readonly TimeSpan Frame = TimeSpan.FromSeconds(1 / 60.0);

    private GameHost host = null!;
    private HostScope? scope;
    private HeadlessInput input = null!;
    private DiContainer container = null!;
    private Camera camera = null!;
    private GameGrid grid = null!;
    private LevelData stage = null!;
    private Vector3 near;
    private Vector3 far;

    [GlobalSetup(Targets = [nameof(SetupLevel), nameof(IdleFrame)])]
    public void Setup()
    {
        input = new HeadlessInput();
        host = new GameHost(new GameHostOptions { Input = input });
        scope = host.Enter();
        container = new DiContainer();
        container.BindInstance(new[] { new Colors(new Color(0.9f, 0.3f, 0.2f), new Color(0.3f, 0.5f, 0.9f)) });
        container.BindInstance(new Color(0.5f, 0.5f, 0.5f), ZenId.Gray);
        container.Build();
        host.Container = container;

        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.position = new Vector3(0, 0, -10);
        camera = cameraObject.AddComponent<Camera>();
        using (host.Scene.DeferActivation())
        {
            var board = new GameObject("Board");
            grid = board.AddComponent<GameGrid>();
            grid.gridContainer = new GameObject("GridContainer", board.transform).AddComponent<GridContainer>();
            grid.gridCellPrefab = GridCell3DPrefab.Create(Color32.White);
        }
        host.Step(Frame);
        grid.Initialize();

        stage = new LevelData(Map.LoadMap(25, 0) ?? throw new InvalidOperationException("no shipped stage 25/1"), 25, 0);
        if (stage.GridRows != 11 || stage.GridCols != 11) throw new InvalidOperationException("expected an 11×11 stage");
        grid.SetupLevel(stage);
        Settle();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        scope?.Dispose();
        container.Dispose();
    }

    [GlobalSetup(Targets = [nameof(DragStep), nameof(DragFrame)])]
    public void SetupDrag()
    {
        Setup();
        // Every line but the last drawn along its solution, then line 0 pressed again (which clears it):
        // dragging it to the far corner crosses and cuts the others, dragging back retracts it.
        var paths = stage.LinePositions!;
        for (var i = 0; i < paths.Count - 1; i++) Draw(paths[i]);
        Settle();
        var start = paths[0][0];
        near = Pixel(start);
        far = Pixel(new CellPos(stage.GridRows - 1 - start.row, stage.GridCols - 1 - start.col));
        input.MovePointer(near.X, near.Y);
        input.PressPointer();
        host.Step(Frame);
        host.Step(Frame);
        grid.OnDrag(far);
        var reached = grid.placedLines[0].lineSegments.Count - 2;
        grid.OnDrag(near);
        Console.WriteLine($"// drag step: line 0 walks {reached} cells out and back; {paths.Count} lines on the board");
    }

    [GlobalSetup(Target = nameof(ColorTweenStep))]
    public void SetupTweening()
    {
        Setup();
        // Long tweens on every view, so they run through the whole measurement.
        foreach (var row in grid.grid)
            foreach (var cell in row) cell.gridCell.SetColor(new Color(0.1f, 0.9f, 0.4f), 10_000f);
        host.Tweens.Update(0.0001f, 0.0001f);
    }

    /// <summary>A setup, then the end of its unfold tweens: in play they are long over when the next setup comes.</summary>
    [Benchmark]
    public void SetupLevel()
    {
        grid.SetupLevel(stage);
        host.Tweens.KillAll();
    }

    /// <summary>Out to the far corner and back: two handled pointer positions.</summary>
    [Benchmark(OperationsPerInvoke = 2)]
    public void DragStep()
    {
        grid.OnDrag(far);
        grid.OnDrag(near);
    }

    /// <summary>The same two positions as whole frames through the input: engine frame, tweens and timers included.</summary>
    [Benchmark(OperationsPerInvoke = 2)]
    public void DragFrame()
    {
        input.MovePointer(far.X, far.Y);
        host.Step(Frame);
        input.MovePointer(near.X, near.Y);
        host.Step(Frame);
    }

    [Benchmark]
    public void IdleFrame() => host.Step(Frame);

    [Benchmark]
    public void ColorTweenStep() => host.Tweens.Update(0.0001f, 0.0001f);

    private void Draw(List<CellPos> path)
    {
        var first = Pixel(path[0]);
        input.MovePointer(first.X, first.Y);
        input.PressPointer();
        host.Step(Frame);
        for (var k = 1; k < path.Count; k++)
        {
            var p = Pixel(path[k]);
            input.MovePointer(p.X, p.Y);
            host.Step(Frame);
        }
        input.ReleasePointer();
        host.Step(Frame);
    }

    private Vector3 Pixel(CellPos pos) => camera.WorldToScreenPoint(grid.GetCell(pos).gridCell.transform.position);

    /// <summary>Lets the unfold, flashes and colour changes finish.</summary>
    private void Settle()
    {
        for (var i = 0; i < 180; i++) host.Step(Frame);
    }
}
