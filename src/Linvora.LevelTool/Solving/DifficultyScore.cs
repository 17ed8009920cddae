namespace Linvora.LevelTool.Solving;

/// <summary>
/// One number per stage for ordering stages as a player feels them:
/// score = playable cells ÷ 10 × (1 + 2 × stuck rate).
/// The cells are the work: every one of them has to be drawn. The stuck rate is the share of
/// greedy random descents that end in a contradiction, the chance that drawing each line on
/// until it cannot go on, without looking ahead, leaves the stage unfinishable. A stage where
/// that nearly always happens asks for planning and plays about three times as long as one of
/// the same size that simply flows. Counts of solutions do not separate the shipped stages:
/// since a line may end anywhere, every one of them has far more than any useful cap.
/// </summary>
internal static class DifficultyScore
{
    public static double Of(int playableCells, double stuckRate) =>
        Math.Round(playableCells / 10.0 * (1 + 2 * stuckRate), 2, MidpointRounding.AwayFromZero);

    public static double Of(SolveResult result) => Of(result.PlayableCells, result.StuckRate);
}
