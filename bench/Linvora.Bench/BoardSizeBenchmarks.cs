using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Linvora.Engine;
using Linvora.Game.Board;
using Linvora.Game.BoardView;
using Linvora.Game.Flow;

namespace Linvora.Bench;

/// <summary>
/// Board setup against the grid's size, up to the largest stage the game accepts (64×64): a replay
/// that reuses the pooled views (with the previous unfold still running) and one frame, and a cold
/// start that creates every view and destroys it with the scene. The cost per cell should stay flat
/// from the smallest size to the largest; the smallest is the floor the others are read against.
/// </summary>
[MemoryDiagnoser]
public class BoardSizeBenchmarks
{
    private static readonly TimeSpan Frame = TimeSpan.FromSeconds(1 / 60.0);

    private Board? warm;
    private string stageText = "";

    [Params(16, 32, 64)]
    public int Size { get; set; }

    [GlobalSetup(Target = nameof(ColdSetupAndTearDown))]
    public void SetupCold() => stageText = OpenStage(Size);

    [GlobalSetup(Target = nameof(Replay))]
    public void SetupWarm()
    {
        stageText = OpenStage(Size);
        warm = new Board();
        warm.Grid.SetupLevel(warm.Stage(stageText));
        warm.Host.Step(Frame);
    }

    [GlobalCleanup]
    public void Cleanup() => warm?.Dispose();

    /// <summary>Per cell: divide by Size².</summary>
    [Benchmark]
    public void Replay()
    {
        warm!.Grid.ResetBoard();
        warm.Host.Step(Frame);
    }

    [Benchmark]
    public void ColdSetupAndTearDown()
    {
        using var board = new Board();
        board.Grid.SetupLevel(board.Stage(stageText));
        board.Host.Step(Frame);
    }

    /// <summary>An open grid with one line along each row, as the stages' many short lines are.</summary>
    private static string OpenStage(int n)
    {
        var text = new StringBuilder("1\n{\"rows\":").Append(n).Append(",\"cols\":").Append(n).Append(",\"cells\":[");
        for (var r = 0; r < n; r++) text.Append(r == 0 ? "" : ",").Append('[').Append(string.Join(",", Enumerable.Repeat(0, n))).Append(']');
        text.Append("],\"line_coords\":[");
        for (var r = 0; r < n; r++)
            text.Append(r == 0 ? "[" : ",[").Append(string.Join(",", Enumerable.Range(0, n).Select(c => $"{r},{c}"))).Append(']');
        return text.Append("]}").ToString();
    }

    /// <summary>A headless scene holding a camera and the board, as the game builds it.</summary>
    private sealed class Board : IDisposable
    {
        private readonly DiContainer container = new();
        private readonly HostScope scope;

        public Board()
        {
            Host = new GameHost(new GameHostOptions { Input = new HeadlessInput() });
            scope = Host.Enter();
            container.BindInstance(new[] { new Colors(new Color(0.9f, 0.3f, 0.2f), new Color(0.3f, 0.5f, 0.9f)) });
            container.BindInstance(new Color(0.5f, 0.5f, 0.5f), ZenId.Gray);
            container.Build();
            Host.Container = container;
            var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
            cameraObject.transform.position = new Vector3(0, 0, -10);
            cameraObject.AddComponent<Camera>();
            using (Host.Scene.DeferActivation())
            {
                var board = new GameObject("Board");
                Grid = board.AddComponent<GameGrid>();
                Grid.gridContainer = new GameObject("GridContainer", board.transform).AddComponent<GridContainer>();
                Grid.gridCellPrefab = GridCell3DPrefab.Create(Color32.White);
            }
            Host.Step(Frame);
            Grid.Initialize();
        }

        public GameHost Host { get; }
        public GameGrid Grid { get; }

        public LevelData Stage(string text) => new(text, 2, 0);

        public void Dispose()
        {
            Host.Dispose();
            scope.Dispose();
            container.Dispose();
        }
    }
}
