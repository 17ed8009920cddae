namespace Linvora.LevelTool.Solving;

/// <summary>
/// What the solver found for one stage of PlayableCells cells. Solutions counts distinct coverings up to the cap
/// (Capped says it stopped there); Nodes is the search's effort for that count and
/// NodesToFirst the nodes it had visited when it met its first covering. Exhausted means the
/// node limit stopped the search before it was done, so the figures are lower bounds.
/// FirstSolution holds that first covering, one flat (row, column) path per line from its start.
/// Probes greedy random descents were made and StuckProbes of them met a contradiction.
/// </summary>
internal sealed record SolveResult(
    int PlayableCells,
    int Solutions,
    bool Capped,
    long Nodes,
    long NodesToFirst,
    bool Exhausted,
    int[][]? FirstSolution,
    int Probes,
    int StuckProbes)
{
    public bool Solvable => Solutions > 0;

    /// <summary>The share of random descents that got stuck.</summary>
    public double StuckRate => Probes == 0 ? 0 : (double)StuckProbes / Probes;
}
