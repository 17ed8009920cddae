using System.Numerics;
using Linvora.Engine;
using Linvora.Sdk.Ads;
using Linvora.Game.Ads;
using Linvora.Game.Board;
using Linvora.Game.Composition;
using Linvora.Game.Flow;
using Linvora.Game.UI;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Composition;

/// <summary>
/// Seeded random play on shipped stages through the pointer, the keys and the play screen's buttons:
/// after every step each line can still be taken up, the fill label matches the covered cells, the
/// move and hint counts match what happened, and drawing what is left of the solution completes the stage.
/// </summary>
public class PlayPathsPropertyTests
{
    private const int Sequences = 300;
    private const int StepsPerSequence = 40;

    [Fact]
    public void Random_play_on_shipped_stages_never_locks_a_stage_and_keeps_the_counts_right()
    {
        using var t = new TestHost();
        // Ads arrive on the network's own thread after a real-time wait; one that fills mid-run
        // (an interstitial before a start) would make a run depend on the machine's speed.
        var scene = TestScene.Build(t, adNetwork: new LocalAdNetworkSettings { fillRate = 0, loadLatencySeconds = 0 });
        t.Frame();
        var play = new Play(t, scene);

        for (var seed = 0; seed < Sequences; seed++)
        {
            var rng = new Random(seed);
            // The board's own choices (colours, the line a hint goes to) follow the seed too, so a failure replays.
            scene.Board.random = new Random(seed);
            // Any level but the first: its first stages run the tutorial, and its progress paces interstitials.
            var level = rng.Next(2, 26);
            var index = rng.Next(0, 100);
            play.Start(level, index);
            for (var step = 0; step < StepsPerSequence && !play.Completed; step++) play.RandomStep(rng, $"seed {seed} ({level}/{index + 1}) step {step}");
            play.FinishBySolution($"seed {seed} ({level}/{index + 1})");
        }
    }

    /// <summary>The player's hand and what the test expects the board to have counted.</summary>
    private sealed class Play
    {
        private readonly TestHost t;
        private readonly GameScene scene;
        private GameGrid Board => scene.Board;

        private bool pressed;
        private int moves;
        private int lastChanged = -1;
        private List<List<CellPos>> recorded = new();
        private (int Moves, int LastChanged, List<List<CellPos>> Lines)? snapshot;
        private int completions;
        private string place = "";
        private readonly List<string> trace = new();

        // Where a failure happened, with the steps that led there.
        private string where => $"{place} after [{string.Join(", ", trace.TakeLast(10))}]";

        public Play(TestHost t, GameScene scene)
        {
            this.t = t;
            this.scene = scene;
            GameEventManager.Instance!.RegisterEventHandler(GameEventManager.EventId_ActiveLevelCompleted, (_, data) =>
            {
                Assert.True(Board.CheckLevelComplete(), $"{where}: a completion for a board that is not complete");
                Assert.Equal(moves, (int)data[0]);
                completions++;
            });
        }

        public bool Completed => completions > 0;

        public void Start(int level, int index)
        {
            scene.Popups.CloseAllPopup();
            scene.Game.GiveHints(2);
            scene.Game.StartLevel(level, new LevelData(Map.LoadMap(level, index), level, index));
            // The result popup fades out first; keys and taps do not reach the stage through it.
            t.Advance(0.6);
            Assert.Empty(scene.Popups.ActivePopups);
            Assert.Equal(GameManager.ScreenGame, scene.Screens.CurrentScreenId);
            ResetModel();
        }

        public void RandomStep(Random rng, string at)
        {
            place = at;
            var roll = rng.Next(100);
            if (pressed)
            {
                if (roll < 80) DragTo(PickCell(rng, nearTip: true));
                else if (roll < 94) Release();
                else if (roll < 95) Key(KeyCode.Z, control: true); // ignored while drawing
                else Reset(() => Key(KeyCode.R));
            }
            else if (roll < 45) Press(PickCell(rng, nearTip: false));
            else if (roll < 55) Hint(() => Key(KeyCode.H));
            else if (roll < 62) Hint(() => Tap(scene.Hud.Hint));
            else if (roll < 74) Undo(() => Key(KeyCode.Z, control: true));
            else if (roll < 84) Undo(() => Tap(scene.Hud.Undo));
            else if (roll < 89) Reset(() => Key(KeyCode.R));
            else if (roll < 92) Reset(() => Tap(scene.Hud.Reset));
            else Press(PickCell(rng, nearTip: false));
            if (!pressed && !Completed) CheckAtRest();
        }

        /// <summary>Draws what is left of every line along its solution, as a player who knows it would, and expects the stage to complete.</summary>
        public void FinishBySolution(string at)
        {
            place = at + " finishing";
            if (pressed) Release();
            t.Advance(1.0);
            if (!Completed)
            {
                var paths = scene.Game.ActiveLevelData!.LinePositions!;
                // A line may still hold a cell beyond its own end (the end cell is open to walk over), so a
                // later line's solution can cut it again: a second round redraws what was cut, as a player would.
                for (var round = 0; round < 2 && !Board.CheckLevelComplete(); round++)
                {
                    for (var i = 0; i < paths.Count && !Board.CheckLevelComplete(); i++)
                    {
                        var path = paths[i];
                        var line = Board.placedLines[i];
                        List<CellPos> route;
                        if (Board.hintTips.TryGetValue(i, out var tip)) route = path.Skip(path.IndexOf(tip)).ToList();
                        else if (line.EndCell1.cellPos == path[0]) route = path;
                        else route = Enumerable.Reverse(path).ToList(); // cut on its start side earlier: it runs from its other end
                        Press(route[0]);
                        Assert.True(pressed && Board.activeLineIndex == i, $"{where}: line {i} cannot be taken up at {route[0]}");
                        foreach (var cell in route.Skip(1)) DragTo(cell);
                        Release();
                    }
                }
                Assert.True(Board.CheckLevelComplete(), $"{where}: the solution drawn does not complete the stage: {Uncovered()}");
                t.Advance(1.0);
            }
            Assert.Equal(1, completions);
            Assert.Contains(scene.Result, scene.Popups.ActivePopups);
        }

        private void ResetModel()
        {
            trace.Clear();
            moves = 0;
            lastChanged = -1;
            snapshot = null;
            completions = 0;
            recorded = Lines();
            CheckAtRest();
        }

        private void Press(CellPos cell)
        {
            trace.Add($"press {cell}");
            Pointer(cell);
            t.Input.PressPointer();
            t.Frame();
            pressed = true;
        }

        private void DragTo(CellPos cell)
        {
            trace.Add($"drag {cell}");
            Pointer(cell);
            t.Frame();
        }

        private void Release()
        {
            // A press that hit no cell is taken up by the first cell the drag reaches.
            var wasActive = Board.isPointerActive ? Board.activeLineIndex : -1;
            t.Input.ReleasePointer();
            t.Frame();
            pressed = false;
            trace.Add($"release line {wasActive}: {moves} moves -> board {Board.currentLevelSaveData.numMoves}");
            if (wasActive < 0) return;
            var now = Lines();
            if (!SameOrReversed(recorded[wasActive], now[wasActive]))
            {
                snapshot = (moves, lastChanged, recorded);
                if (wasActive != lastChanged) moves++;
                lastChanged = wasActive;
                recorded = now;
            }
            if (Board.CheckLevelComplete()) t.Advance(1.0);
        }

        private void Hint(Action ask)
        {
            var hintsBefore = scene.Game.HintAmount;
            var shownBefore = Board.hintCount;
            var fixedBefore = Board.setHint.Count;
            ask();
            trace.Add("hint");
            var shown = Board.hintCount - shownBefore;
            Assert.Equal(shown, hintsBefore - scene.Game.HintAmount);
            if (shown == 1)
            {
                Assert.True(Board.setHint.Count > fixedBefore, $"{where}: a hint was charged and revealed nothing");
                moves++;
                lastChanged = Board.currentLevelSaveData.hintLineIndices[^1];
                recorded = Lines();
                snapshot = null;
                if (Board.CheckLevelComplete()) t.Advance(1.0);
            }
            else
            {
                Assert.Equal(0, shown);
                var toast = t.Scene.FindFirst<ToastView>()?.Message;
                Assert.True(toast is HintRefusalToast.NoHintsText or HintRefusalToast.NoHintsVideoText or HintRefusalToast.StageLimitText,
                    $"{where}: a refused hint said \"{toast}\"");
            }
        }

        private void Undo(Action ask)
        {
            ask();
            trace.Add("undo");
            if (snapshot is not { } undone) return;
            moves = undone.Moves;
            lastChanged = undone.LastChanged;
            recorded = undone.Lines;
            snapshot = null;
            Assert.Equal(Describe(recorded), Describe(Lines()));
        }

        private void Reset(Action ask)
        {
            ask();
            if (pressed)
            {
                // The reset ends the press; the finger still comes up later.
                t.Input.ReleasePointer();
                t.Frame();
                pressed = false;
            }
            ResetModel();
        }

        private void CheckAtRest()
        {
            var board = Board;
            Assert.True(moves == board.currentLevelSaveData.numMoves, $"{where}: {board.currentLevelSaveData.numMoves} moves counted, {moves} made");
            var lines = board.placedLines;
            for (var i = 0; i < lines.Count; i++)
            {
                // Where a press takes the line up: the last revealed cell of a hinted line, else its first cell.
                var at = board.hintTips.TryGetValue(i, out var tip) ? tip : lines[i].EndCell1.cellPos;
                Assert.True(board.GetCell(at).lineCell?.lineIndex == i, $"{where}: line {i} has nothing to press at {at}");
                Assert.True(!board.setHint.Contains(at) || board.hintTips.ContainsValue(at), $"{where}: line {i}'s cell {at} is fixed against presses");
            }
            Assert.All(board.setHint, p => Assert.NotNull(board.GetCell(p).lineCell));

            var kinds = scene.Game.ActiveLevelData!.GridCells!;
            var covered = 0;
            for (var r = 0; r < board.grid.Count; r++)
                for (var c = 0; c < board.grid[r].Count; c++)
                {
                    var lc = board.grid[r][c].lineCell;
                    if (kinds[r][c] == 0 && lc != null && !ReferenceEquals(lc, lines[lc.lineIndex].EndCell1)) covered++;
                }
            var label = scene.Hud.FillLabel.GetComponent<Text>()!.text;
            Assert.True(TextFillPercent.Format(GameGrid.FillPercentOf(covered, board.totalBlankCells)) == label,
                $"{where}: {covered} of {board.totalBlankCells} cells covered, the label shows {label}");
        }

        private CellPos PickCell(Random rng, bool nearTip)
        {
            var board = Board;
            if (nearTip && rng.Next(3) == 0)
            {
                // Across another line's drawn cells, to cut it.
                var other = board.placedLines[rng.Next(board.placedLines.Count)].lineSegments;
                if (other.Count > 2) return other[rng.Next(1, other.Count - 1)].cellPos;
            }
            if (nearTip && board.ActivePlacedLine is { } active && rng.Next(3) > 0)
            {
                // Mostly a neighbour of the head, as a finger moves; sometimes a jump.
                var head = active.lineSegments[^2].cellPos;
                var (dr, dc) = rng.Next(4) switch { 0 => (-1, 0), 1 => (1, 0), 2 => (0, -1), _ => (0, 1) };
                var r = Math.Clamp(head.row + dr, 0, board.grid.Count - 1);
                var c = Math.Clamp(head.col + dc, 0, board.grid[0].Count - 1);
                return new CellPos(r, c);
            }
            if (!nearTip && rng.Next(3) > 0)
            {
                var line = board.placedLines[rng.Next(board.placedLines.Count)];
                return board.hintTips.TryGetValue(line.lineIndex, out var tip) && rng.Next(2) == 0 ? tip : line.EndCell1.cellPos;
            }
            return new CellPos(rng.Next(board.grid.Count), rng.Next(board.grid[0].Count));
        }

        private void Pointer(CellPos cell)
        {
            var screen = scene.Camera.WorldToScreenPoint(Board.GetCell(cell).gridCell.transform.position);
            t.Input.MovePointer(new Vector2(MathF.Round(screen.X), MathF.Round(screen.Y)));
        }

        private void Key(KeyCode key, bool control = false)
        {
            if (control) t.Input.PressKey(KeyCode.LeftControl);
            t.Input.PressKey(key);
            t.Frame();
            t.Input.ReleaseKey(key);
            if (control) t.Input.ReleaseKey(KeyCode.LeftControl);
            t.Frame();
        }

        private void Tap(Component target)
        {
            t.Tap(StagePointer.Centre(target));
        }

        private string Uncovered()
        {
            var kinds = scene.Game.ActiveLevelData!.GridCells!;
            var free = new List<string>();
            for (var r = 0; r < kinds.Count; r++)
                for (var c = 0; c < kinds[r].Count; c++)
                    if (kinds[r][c] == 0 && Board.grid[r][c].lineCell == null) free.Add($"{r}_{c}");
            var unstarted = Board.placedLines.Where(l => !l.EndCell1.isEndConnected).Select(l => l.lineIndex);
            return $"cells {string.Join(" ", free)} uncovered, lines {string.Join(" ", unstarted)} not started; lines {Describe(Lines())}";
        }

        private List<List<CellPos>> Lines() => Board.placedLines.Select(l => l.lineSegments.Select(e => e.cellPos).ToList()).ToList();

        private static bool SameOrReversed(List<CellPos> a, List<CellPos> b) =>
            a.SequenceEqual(b) || Enumerable.Reverse(a).SequenceEqual(b);

        private static string Describe(List<List<CellPos>> lines) => string.Join(" | ", lines.Select(l => string.Join(" ", l)));
    }
}
