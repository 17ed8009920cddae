using static Linvora.Game.Board.GameGrid;

namespace Linvora.Game.Board;

/// <summary>
/// Draws every line of a stage along its solution through the walking rules, as a player would:
/// press the line's start, enter each cell of its path in turn, release. A shipped stage must end
/// complete with every line lying on its solution.
/// </summary>
public static class SolutionReplay
{
    /// <summary>Null when the replay completes the stage; otherwise what went wrong.</summary>
    public static string? Play(IReadOnlyList<List<int>> cellKinds, IReadOnlyList<List<CellPos>> solution)
    {
        if (cellKinds.Count == 0) return "the grid has no rows";
        var lines = new List<PlacedLine>(solution.Count);
        for (var i = 0; i < solution.Count; i++)
        {
            if (solution[i].Count < 2) return $"line {i} has fewer than two cells";
            lines.Add(LineRules.StartLine(i, solution[i]));
        }
        var rules = new LineRules(cellKinds, lines, new ArrayBoardLinks(cellKinds.Count, cellKinds[0].Count), new HashSet<CellPos>());
        var changes = new BoardChanges();
        rules.Relink(null);

        for (var i = 0; i < solution.Count; i++)
        {
            var path = solution[i];
            if (rules.Press(path[0], changes) != i) return $"line {i}: pressing its start {path[0]} does not take it up";
            rules.Relink(lines[i]);
            for (var k = 1; k < path.Count; k++)
            {
                rules.Enter(i, path[k]);
                rules.MarkCuts(i, changes);
                rules.Relink(lines[i]);
            }
            rules.ApplyCuts(i);
            rules.ConnectEnds();
            rules.Relink(null);
            changes.Clear();
        }

        for (var i = 0; i < solution.Count; i++)
        {
            if (Drawn(lines[i]) is { } drawn && !drawn.SequenceEqual(solution[i]))
                return $"line {i} ends up as {string.Join(" ", drawn)} instead of its solution {string.Join(" ", solution[i])}";
        }
        return rules.IsComplete() ? null : "the board is not complete after every line is drawn along its solution";
    }

    /// <summary>A line's positions from its start to its last drawn cell (the entry for its other end left out).</summary>
    private static List<CellPos> Drawn(PlacedLine line)
    {
        var segments = line.lineSegments;
        var positions = new List<CellPos>(segments.Count - 1);
        for (var i = 0; i < segments.Count - 1; i++) positions.Add(segments[i].cellPos);
        return positions;
    }
}
