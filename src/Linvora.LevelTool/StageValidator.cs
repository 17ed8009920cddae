/*
 * Checks one parsed stage and returns its problems as text; an empty list means it passed. The
 * checks run from cheap to costly, and each relies on the one before: grid size, cell table, the
 * lines, uncovered cells, and last a replay through SolutionReplay. CheckLine records in a shared
 * coverage grid which line took each cell, and Check reads that grid to find playable cells left
 * over.
 */
using Linvora.Game.Board;

namespace Linvora.LevelTool;

/// <summary>
/// Checks that a stage can be played and completed: the solution paths are real paths that cover
/// the board exactly once, and drawing them with the game's own walking rules completes the stage.
/// </summary>
internal static class StageValidator
{
    private const int Playable = 0;
    private const int MinLineCells = 3;

    public static List<string> Check(StageFile stage)
    {
        var problems = new List<string>();
        if (stage.Rows < 1 || stage.Cols < 1)
        {
            problems.Add($"the grid is {stage.Rows}×{stage.Cols}");
            return problems;
        }

        // Later steps index Cells by Rows and Cols, so a table of another shape must end the check
        // here.
        if (!CheckCells(stage, problems))
            return problems;

        var coveredBy = new int[stage.Rows, stage.Cols];
        for (int line = 0; line < stage.Lines.Length; line++)
            CheckLine(stage, line, coveredBy, problems);

        for (int r = 0; r < stage.Rows; r++)
            for (int c = 0; c < stage.Cols; c++)
                if (stage.Cells[r][c] == Playable && coveredBy[r, c] == 0)
                    problems.Add($"cell ({r},{c}) is playable but on no line");

        // Only a stage whose paths hold together is worth playing through.
        if (problems.Count == 0 && Replay(stage) is { } replayProblem)
            problems.Add($"drawing the solution: {replayProblem}");

        return problems;
    }

    /// <summary>
    /// Null means the solution played through. Flat coordinates become cells, so [0,0,0,1,0,2]
    /// gives (0,0), (0,1), (0,2); an odd count would lose its last number, which CheckLine has
    /// ruled out by now.
    /// </summary>
    private static string? Replay(StageFile stage)
    {
        var kinds = stage.Cells.Select(row => row.ToList()).ToList();
        var solution = stage.Lines
            .Select(coords => Enumerable.Range(0, coords.Length / 2).Select(k => new CellPos(coords[2 * k], coords[2 * k + 1])).ToList())
            .ToList();
        return SolutionReplay.Play(kinds, solution);
    }

    private static bool CheckCells(StageFile stage, List<string> problems)
    {
        if (stage.Cells.Length != stage.Rows)
        {
            problems.Add($"\"cells\" has {stage.Cells.Length} rows, not {stage.Rows}");
            return false;
        }

        for (int r = 0; r < stage.Rows; r++)
        {
            if (stage.Cells[r].Length != stage.Cols)
            {
                problems.Add($"\"cells\" row {r} has {stage.Cells[r].Length} values, not {stage.Cols}");
                return false;
            }

            for (int c = 0; c < stage.Cols; c++)
            {
                if (stage.Cells[r][c] is < 0 or > 2)
                {
                    problems.Add($"cell ({r},{c}) has the unknown kind {stage.Cells[r][c]}");
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>
    /// Most problems let the walk go on, so one line can report several; an odd count or a cell
    /// outside the grid ends it, because the pairs or the array indexes would no longer hold. Cells
    /// after that point stay unmarked and may be reported as uncovered too.
    /// </summary>
    private static void CheckLine(StageFile stage, int line, int[,] coveredBy, List<string> problems)
    {
        int[] coords = stage.Lines[line];
        if (coords.Length % 2 != 0)
        {
            problems.Add($"line {line} has an odd number of coordinates");
            return;
        }

        int cells = coords.Length / 2;
        if (cells < MinLineCells)
            problems.Add($"line {line} has {cells} cells, fewer than {MinLineCells}");

        for (int k = 0; k < coords.Length; k += 2)
        {
            int r = coords[k], c = coords[k + 1];
            if (r < 0 || r >= stage.Rows || c < 0 || c >= stage.Cols)
            {
                problems.Add($"line {line} leaves the grid at ({r},{c})");
                return;
            }

            if (stage.Cells[r][c] != Playable)
                problems.Add($"line {line} runs over the non-playable cell ({r},{c})");
            // Also catches a line that crosses itself; the first line to take a cell keeps it.
            if (coveredBy[r, c] != 0)
                problems.Add($"line {line} runs over ({r},{c}), already covered by line {coveredBy[r, c] - 1}");
            else
                coveredBy[r, c] = line + 1;

            // Neighbours differ by one step in a row or a column: (2,3) to (2,4) gives 1, while a
            // diagonal gives 2 and a repeated cell 0, both jumps.
            if (k > 0 && Math.Abs(r - coords[k - 2]) + Math.Abs(c - coords[k - 1]) != 1)
                problems.Add($"line {line} jumps from ({coords[k - 2]},{coords[k - 1]}) to ({r},{c})");
        }
    }
}
