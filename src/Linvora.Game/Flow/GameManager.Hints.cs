using Linvora.Engine;
using Linvora.Game.Analytics;

namespace Linvora.Game.Flow;

/// <summary>Spending and granting hints.</summary>
public sealed partial class GameManager
{
    /// <summary>Under this many cells per hint already shown (plus 3), line 0 has nothing left worth revealing.</summary>
    private const int CellsPerHint = 5;
    private const int HintReserve = 3;

    public void ShowHint()
    {
        if (TutorialManager.Exists && TutorialManager.Instance!.IsTutorial) return;
        if (HintAmount < 1 && !freeHints) return;
        if (ActiveLevelData == null) return;
        if (gameGrid.blockCount - HintReserve <= gameGrid.hintCount * CellsPerHint) return;

        HintAmount = Math.Max(HintAmount - 1, 0);
        UpdateHintAmountText();
        gameGrid.ShowHint();
        Analysis.Hint(ActiveLevelData.Level, ActiveLevelData.LevelIndex + 1);
        SaveStore();
    }

    public void GiveHints(int amount)
    {
        HintAmount += amount;
        MessageBroker.Default.Publish(new ChangedHintAmount());
        SaveStore();
    }
}
