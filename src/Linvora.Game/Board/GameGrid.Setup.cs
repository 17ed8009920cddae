using System.Numerics;
using Linvora.Engine;
using Linvora.Game.BoardView;
using Linvora.Game.Flow;
using Linvora.Game.Framework;
using Linvora.Game.Generator;

namespace Linvora.Game.Board;

/// <summary>Building a stage (grid, lines, colours, views) and the completion effects.</summary>
public sealed partial class GameGrid
{
    private const int TutorialLevel = 1;
    private const int TutorialStages = 3;

    /// <summary>Creates the pool of cell views.</summary>
    public void Initialize()
    {
        if (gridCellPool != null) return;
        cellsRoot = new GameObject("GridCells", gridContainer.transform).transform;
        gridCellPool = new ObjectPool(gridCellPrefab, InitialPoolSize, cellsRoot);
        // Beside the cells, not among them: the pool owns every child of its root.
        var connectors = new GameObject("LineConnectors", gridContainer.transform, active: false);
        connectors.AddComponent<LineConnectors>().board = this;
        connectors.SetActive(true);
    }

    /// <summary>Builds the board for a stage from nothing; a level file the board cannot hold leaves it empty.</summary>
    public void SetupLevel(LevelData levelData)
    {
        if (gridCellPool == null) Initialize();
        completionTimer?.Dispose();
        completionTimer = null;
        isPointerActive = false;
        gridCellPool!.ReturnAllObjectsToPool();
        lastChangedLineIndex = -1;
        activeLineIndex = -1;

        if (Refuse(levelData) is { } problem)
        {
            Debug.LogError($"[GameGrid] Level {levelData.Level} stage {levelData.LevelIndex} cannot be set up: {problem}");
            ClearBoard();
            return;
        }

        currentLevelData = levelData;
        // A reset or a replay starts from nothing: an undo must not bring back the board played before.
        levelData.undoPlacedLineSegments = null;
        currentLevelSaveData = new LevelSaveData();
        SetupGrid(levelData);
        rules = new LineRules(levelData.GridCells!, placedLines, new CellLinks(grid), setHint);
        SetupLines(levelData);
        currentLevelSaveData.placedLineSegments = GetPlacedLineSegmentCellPositions();
        DrawLines();
        UpdateFillText();

        var firstStart = placedLines.Count > 0 ? FirstPlacedLine.EndCell1.cellPos : null;
        foreach (var row in grid)
        {
            foreach (var cell in row)
            {
                cell.gridCell.Appear();
                cell.gridCell.SetBasic(cell.gridCell.CellPos == firstStart);
            }
        }

        var isTutorialStage = levelData.Level == TutorialLevel && levelData.LevelIndex >= 0 && levelData.LevelIndex < TutorialStages;
        Tutorial?.SetTutorialData(isTutorialStage ? GetAllHintLine() : null);
    }

    public void ResetBoard()
    {
        isPointerActive = false;
        if (currentLevelData != null) SetupLevel(currentLevelData);
    }

    public void SetNumMoves(int amount) => currentLevelSaveData.numMoves = amount;

    public void ClearAllLineSegments()
    {
        foreach (var line in placedLines) line.Clear();
    }

    /// <summary>Every line's solution path as cell records, in line order.</summary>
    public List<List<Cell>> GetAllHintLine()
    {
        var all = new List<List<Cell>>();
        foreach (var path in currentLevelData?.LinePositions ?? [])
        {
            var cells = new List<Cell>(path.Count);
            foreach (var pos in path) cells.Add(GetCell(pos));
            all.Add(cells);
        }
        return all;
    }

    /// <summary>
    /// Completion effects at the end of the release frame: every tile flashes in a wave from the
    /// line's last drawn cell. The tutorial also moves on once its line runs along its whole solution,
    /// since it lets the player draw no other line.
    /// </summary>
    public void SetPlacedLine(PlacedLine? line)
    {
        if (line == null) return;
        if (!CheckLevelComplete())
        {
            if (Tutorial is { IsTutorial: true } shown && shown.Index == line.lineIndex && RunsAlongSolution(line)) shown.NextStep();
            return;
        }
        PlayCompletionWave(line.lineSegments[line.lineSegments.Count - 2].cellPos);
        PlaySound("line-success");
        if (Tutorial is { IsTutorial: true } tutorial && tutorial.Index == line.lineIndex) tutorial.NextStep();
    }

    private bool RunsAlongSolution(PlacedLine line)
    {
        var path = currentLevelData!.LinePositions![line.lineIndex];
        var segments = line.lineSegments;
        if (segments.Count != path.Count + 1 || line.EndCell1.cellPos != path[0]) return false;
        for (var k = 1; k < path.Count; k++)
            if (segments[k].cellPos != path[k]) return false;
        return true;
    }

    private void SetupGrid(LevelData levelData)
    {
        var rows = levelData.GridRows;
        var cols = levelData.GridCols;
        var kinds = levelData.GridCells!;
        var s = currentCellSize = CellSize(rows, cols);
        grid = new List<List<Cell>>(rows);
        for (var r = 0; r < rows; r++)
        {
            var row = new List<Cell>(cols);
            grid.Add(row);
            for (var c = 0; c < cols; c++)
            {
                var view = gridCellPool!.GetObject<GridCell3D>();
                view.Reset();
                // A view taken from the pool keeps its position object when it lands where it was.
                if (view.CellPos is not { } held || held.row != r || held.col != c) view.CellPos = new CellPos(r, c);
                view.transform.localScale = new Vector3(s / Math.Max(view.width, view.height));
                view.anchoredPosition = new Vector2(s * c + s / 2f - s * cols / 2f, s * rows / 2f - s * r - s / 2f);
                var kind = kinds[r][c];
                var top = r == 0 || kinds[r - 1][c] == CellKindBlank;
                var bottom = r == rows - 1 || kinds[r + 1][c] == CellKindBlank;
                var left = c == 0 || kinds[r][c - 1] == CellKindBlank;
                var right = c == cols - 1 || kinds[r][c + 1] == CellKindBlank;
                view.Setup(kind == CellKindBlank, kind == CellKindBlock, top, bottom, left, right);
                var cell = new Cell(view);
                ClearLineSegment(cell);
                row.Add(cell);
            }
        }
    }

    private void SetupLines(LevelData levelData)
    {
        ClearLines();
        setHint.Clear();
        hintTips.Clear();
        lastHint = null;
        colorSeed = random.Next(int.MinValue, int.MaxValue);
        colors = _colorses.Length > 0 ? _colorses.GetRandom(colorSeed) : new Colors();
        var paths = levelData.LinePositions!;
        blockCount = paths.Count > 0 ? paths[0].Count : 0;
        hintCount = 0;
        foreach (var row in grid)
            foreach (var cell in row) cell.gridCell.SetColors(colors);

        totalBlankCells = 0;
        for (var i = 0; i < paths.Count; i++)
        {
            var path = paths[i];
            var line = LineRules.StartLine(i, path);
            placedLines.Add(line);
            ObserveRemovals(line);
            totalBlankCells += path.Count - 1;
            var startView = ViewFor(path[0], i);
            startView.SetBasic(true);
            startView.ShowStart(true, PerLineColours ? i + 1 : 0);
        }
    }

    /// <summary>s = the largest square cell that fits the room of the grid container.</summary>
    private float CellSize(int rows, int cols) => Math.Min(gridContainer.GetWidth() / cols, gridContainer.GetHeight() / rows);

    private void ClearLines()
    {
        lineObservations.Clear();
        foreach (var line in placedLines) line.lineSegments.Dispose();
        placedLines.Clear();
    }

    /// <summary>An empty board: no stage loaded, nothing to press.</summary>
    private void ClearBoard()
    {
        ClearLines();
        grid = new List<List<Cell>>();
        rules = null;
        currentLevelData = null;
        currentLevelSaveData = new LevelSaveData();
        setHint.Clear();
        hintTips.Clear();
        lastHint = null;
        totalBlankCells = 0;
        blockCount = 0;
        hintCount = 0;
        Tutorial?.SetTutorialData(null);
    }

    /// <summary>Why the board cannot hold this stage, or none when it can.</summary>
    internal string? Refuse(LevelData levelData)
    {
        var rows = levelData.GridRows;
        var cols = levelData.GridCols;
        var kinds = levelData.GridCells;
        var paths = levelData.LinePositions;
        if (kinds == null || paths == null || rows <= 0 || cols <= 0) return "the level file holds no grid";
        // No stage is made larger than the generator's limit, and a board far beyond it would take
        // the game minutes to build.
        if (rows > LevelCreator.MaxGridSize || cols > LevelCreator.MaxGridSize)
            return $"the grid is {rows}x{cols}, larger than {LevelCreator.MaxGridSize}x{LevelCreator.MaxGridSize}";
        if (kinds.Count != rows) return $"\"cells\" has {kinds.Count} rows, not {rows}";
        for (var r = 0; r < rows; r++)
        {
            if (kinds[r].Count != cols) return $"row {r} of \"cells\" has {kinds[r].Count} values, not {cols}";
            foreach (var kind in kinds[r])
                if (kind is not (CellKindPlayable or CellKindBlock or CellKindBlank)) return $"row {r} of \"cells\" holds the unknown kind {kind}";
        }
        for (var i = 0; i < paths.Count; i++)
        {
            var path = paths[i];
            if (path.Count < 2) return $"line {i} has fewer than two positions";
            foreach (var pos in path)
            {
                if (pos.row < 0 || pos.row >= rows || pos.col < 0 || pos.col >= cols) return $"line {i} leaves the grid at {pos}";
                if (kinds[pos.row][pos.col] != CellKindPlayable) return $"line {i} lands on the non-playable cell {pos}";
            }
        }
        if (!(CellSize(rows, cols) > 0f)) return "there is no room for the grid (no main camera?)";
        return null;
    }

    private static TutorialManager? Tutorial => TutorialManager.Exists ? TutorialManager.Instance : null;
}
