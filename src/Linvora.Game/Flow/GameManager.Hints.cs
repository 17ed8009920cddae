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
        if (ActiveLevelData == null) return;
        // A completed stage's result is on its way; the board takes no hint meanwhile.
        if (gameGrid.IsCompletionPending) return;
        if (TutorialManager.Exists && TutorialManager.Instance!.IsTutorial)
        {
            Refuse(HintRefused.Reason.Tutorial);
            return;
        }
        if (HintAmount < 1 && !freeHints)
        {
            Refuse(HintRefused.Reason.NoHintsLeft);
            return;
        }
        // Charged only for a hint that reveals something: line 0 sets the stage's limit, and the
        // board must still have a line with cells left to reveal.
        if (gameGrid.blockCount - HintReserve <= gameGrid.hintCount * CellsPerHint || !gameGrid.HasHintToReveal())
        {
            Refuse(HintRefused.Reason.StageLimit);
            return;
        }

        HintAmount = Math.Max(HintAmount - 1, 0);
        UpdateHintAmountText();
        gameGrid.ShowHint();
        Analysis.Hint(ActiveLevelData.Level, ActiveLevelData.LevelIndex + 1);
        SaveStore();
    }

    private static void Refuse(HintRefused.Reason why) => MessageBroker.Default.Publish(new HintRefused(why));

    public void GiveHints(int amount)
    {
        // Saturates: a count near the largest integer must not wrap round to a negative one.
        HintAmount = (int)Math.Clamp((long)HintAmount + amount, 0, int.MaxValue);
        MessageBroker.Default.Publish(new ChangedHintAmount());
        SaveStore();
    }
}
