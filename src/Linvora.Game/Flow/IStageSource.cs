using Linvora.Game.Board;

namespace Linvora.Game.Flow;

/// <summary>
/// Where the stages of a level come from when they are made while playing instead of read from
/// level files. The game manager asks it for the progress, tells it of completions and asks it to
/// start a stage; the source starts it through <see cref="GameManager.StartLevel(int, LevelData)"/>
/// once the stage is ready.
/// </summary>
public interface IStageSource
{
    /// <summary>The highest stage index completed, or −1 when none.</summary>
    int LastCompleted { get; }

    /// <summary>Records a completed stage.</summary>
    void SetComplete(LevelData levelData);

    /// <summary>Starts a stage by its index, now or when it is ready.</summary>
    void Start(int stageIndex);
}
