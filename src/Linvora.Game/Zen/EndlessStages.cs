using System.Globalization;
using Linvora.Game.Analytics;
using Linvora.Game.Board;
using Linvora.Game.Flow;
using Linvora.Game.Framework;
using R3;

namespace Linvora.Game.Zen;

/// <summary>
/// The endless stages of one board size: stage n is generated from a seed of the size and n, so
/// it is the same stage everywhere. The player's count of the size (the stored number of the
/// size in <see cref="UserData.Level"/>) is the index of the next stage; while a stage is
/// played the next one is already being made.
/// </summary>
public sealed class EndlessStages : IStageSource, IDisposable
{
    private readonly GameManager game;
    private readonly FrameProvider frames;
    private readonly GenerationRun? run;
    private readonly Dictionary<int, string> made = [];
    private readonly Dictionary<int, StageGeneration> making = [];
    private int? waitingFor;
    private string? waitingOn;

    public EndlessStages(int size, GameManager game, FrameProvider frames, GenerationRun? run = null)
    {
        Size = size;
        Level = ZenLevels.Endless(size);
        this.game = game;
        this.frames = frames;
        this.run = run;
    }

    public int Size { get; }
    public int Level { get; }

    /// <summary>Stages of this size the player has completed (a stored count below zero counts as none).</summary>
    public int Count => UserData.Instance.Level.TryGetValue(Size, out var count) ? Math.Max(count, 0) : 0;

    public int LastCompleted => Count - 1;

    public bool IsReady(int stageIndex) => made.ContainsKey(stageIndex);

    /// <summary>The seed stage n was made from, once it is made.</summary>
    public int? SeedOf(int stageIndex) => making.TryGetValue(stageIndex, out var g) && g.IsDone ? g.Seed : null;

    /// <summary>Only the stage the count stands at moves it on: a replayed older stage counts nothing.</summary>
    public void SetComplete(LevelData levelData)
    {
        var count = Count;
        if (levelData.LevelIndex != count) return;
        var data = UserData.Instance;
        data.Level[Size] = count + 1;
        data.Save();
        Analysis.LevelComplete(Level, levelData.LevelIndex + 1);
    }

    /// <summary>Starts stage n now when it is made; otherwise once it is, if the player is still on the same screen.</summary>
    public void Start(int stageIndex)
    {
        if (made.TryGetValue(stageIndex, out var text))
        {
            Begin(stageIndex, text);
            return;
        }
        waitingFor = stageIndex;
        waitingOn = ScreenManager.Instance?.CurrentScreenId;
        Prepare(stageIndex);
    }

    /// <summary>Begins making stage n on a worker thread unless it is made or being made.</summary>
    public void Prepare(int stageIndex)
    {
        if (made.ContainsKey(stageIndex) || making.ContainsKey(stageIndex)) return;
        var name = string.Format(CultureInfo.InvariantCulture, "{0}x{0} stage {1}", Size, stageIndex + 1);
        var generation = new StageGeneration(name, Size, attempt => ZenSeeds.Endless(Size, stageIndex, attempt), frames,
            text => OnMade(stageIndex, text), run);
        making[stageIndex] = generation;
        generation.Start();
    }

    public void Dispose()
    {
        foreach (var generation in making.Values) generation.Dispose();
        making.Clear();
    }

    private void Begin(int stageIndex, string text)
    {
        waitingFor = null;
        Forget(below: stageIndex);
        game.StartLevel(Level, new LevelData(text, Level, stageIndex));
        Prepare(stageIndex + 1);
    }

    private void OnMade(int stageIndex, string text)
    {
        made[stageIndex] = text;
        if (waitingFor != stageIndex) return;
        waitingFor = null;
        if (ScreenManager.Instance?.CurrentScreenId == waitingOn) Begin(stageIndex, text);
    }

    /// <summary>Stages behind the one being played are not asked for again; only the count moves forward.</summary>
    private void Forget(int below)
    {
        foreach (var index in made.Keys.Where(i => i < below).ToList())
        {
            made.Remove(index);
            if (making.Remove(index, out var g)) g.Dispose();
        }
    }
}
