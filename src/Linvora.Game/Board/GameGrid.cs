using System.Numerics;
using Linvora.Engine;
using Linvora.Game.BoardView;
using Linvora.Game.Framework;
using R3;

namespace Linvora.Game.Board;

/// <summary>
/// The board: the grid of the stage being played, the lines the player has drawn, the drawing
/// state and the hint bookkeeping. It never draws anything itself; the cell views follow the
/// changes of the placed lines.
/// </summary>
public sealed partial class GameGrid : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private const int InitialPoolSize = 9;

    /// <summary>Scene settings: the room for the grid (parent of the cell views) and the template of one view.</summary>
    public GridContainer gridContainer = null!;
    public Prefab gridCellPrefab = null!;

    internal ObjectPool? gridCellPool;
    internal LevelData? currentLevelData;
    internal LevelSaveData currentLevelSaveData = new();
    internal float currentCellSize;
    internal List<List<Cell>> grid = new();
    public readonly ReactiveList<PlacedLine> placedLines = new();
    internal int totalBlankCells;
    internal bool isPointerActive;
    internal int activePointerId;
    internal DrawState drawState;
    internal int lastChangedLineIndex = -1;
    internal int activeLineIndex = -1;
    internal CellPos? lastCellPos;
    internal int colorSeed;
    internal readonly HashSet<CellPos> setHint = new();
    internal CellPos? lastHint;

    /// <summary>Per hinted line, its last revealed cell: the one fixed cell where that line can be taken up again.</summary>
    internal readonly Dictionary<int, CellPos> hintTips = new();

    // The stage's colour pair and the line a hint goes to; a test may seed it to replay a game.
    internal Random random = Random.Shared;
    [Inject] private Colors[] _colorses = [];
    internal Colors colors = new();

    // The "line colours" look: a pair per line instead of the stage's pair, while the setting is on.
    [Inject(Optional = true)] private LinePalette? _linePalette;
    private LineColourSetting? lineColourSetting;

    /// <summary>Counts every change of the lines the views may have to follow (the connectors redraw on a change).</summary>
    internal int linesVersion;

    // The lines version the fill and the lines count were last published for.
    private int reportedLinesVersion = -1;

    // Entry counts of the lines before the release's cuts, to tell which lines lost cells.
    private readonly List<int> cutCounts = new();

    /// <summary>Positions of line 0's solution path: the hint limit.</summary>
    public int blockCount { get; private set; }

    /// <summary>Hints shown in this stage.</summary>
    public int hintCount { get; private set; }

    /// <summary>The active line as of the latest frame.</summary>
    public ReactiveProperty<PlacedLine?> PropActivePlacedLine { get; } = new(null);

    // The parent of the lent cell views, centred in the grid container.
    private Transform? cellsRoot;

    // The walking rules of the stage being played, over its lines and the links of its cell records.
    private LineRules? rules;
    private readonly BoardChanges changes = new();

    // Removed-entry observations of the current stage's lines; they end with the stage.
    private readonly CompositeDisposable lineObservations = new();

    public PlacedLine? ActivePlacedLine =>
        activeLineIndex >= 0 && activeLineIndex < placedLines.Count ? placedLines[activeLineIndex] : null;

    public PlacedLine FirstPlacedLine => placedLines[0];

    private LineRules Rules => rules ?? throw new InvalidOperationException("No stage is set up on the board");

    public static bool AreCellsAdjacent(CellPos cellPos1, CellPos cellPos2)
    {
        var dr = Math.Abs(cellPos1.row - cellPos2.row);
        var dc = Math.Abs(cellPos1.col - cellPos2.col);
        return dr + dc == 1;
    }

    /// <summary>The side of <paramref name="cellPos1"/> through which <paramref name="cellPos2"/> is reached.</summary>
    public static ConnectedDirection GetConnectionDirection(CellPos cellPos1, CellPos cellPos2)
    {
        var dr = cellPos2.row - cellPos1.row;
        var dc = cellPos2.col - cellPos1.col;
        return (dr, dc) switch
        {
            (-1, 0) => ConnectedDirection.Top,
            (0, 1) => ConnectedDirection.Right,
            (1, 0) => ConnectedDirection.Bottom,
            (0, -1) => ConnectedDirection.Left,
            _ => ConnectedDirection.None,
        };
    }

    public Cell GetCell(CellPos pos) => grid[pos.row][pos.col];

    /// <summary>Whether lines are drawn in colours of their own.</summary>
    public bool PerLineColours => lineColourSetting is { PerLine.Value: true } && _linePalette is { Count: > 0 };

    /// <summary>The colour pair line <paramref name="lineIndex"/> is drawn in: the stage's pair unless lines have colours of their own.</summary>
    public Colors PairOf(int lineIndex) => PerLineColours ? _linePalette!.PairOf(lineIndex)! : colors;

    /// <summary>The centre of a cell in the grid container's space.</summary>
    internal Vector2 CellCentre(CellPos pos)
    {
        var s = currentCellSize;
        var rows = grid.Count;
        var cols = rows > 0 ? grid[0].Count : 0;
        return new Vector2(s * pos.col + s / 2f - s * cols / 2f, s * rows / 2f - s * pos.row - s / 2f);
    }

    /// <summary>The view of a cell, given the colour pair of the line it is about to show.</summary>
    private GridCell3D ViewFor(CellPos pos, int lineIndex)
    {
        var view = GetCell(pos).gridCell;
        view.SetColors(PairOf(lineIndex));
        return view;
    }

    /// <summary>Follows the "line colours" setting: the board is recoloured whenever it changes.</summary>
    public void UseLineColours(LineColourSetting setting)
    {
        lineColourSetting = setting;
        setting.PerLine.Skip(1).Subscribe(this, static (_, board) => board.Recolour()).AddTo(this);
    }

    public void ClearLineSegment(Cell cell)
    {
        cell.lineCell = null;
        cell.gridCell.ClearLineSegment();
    }

    public void ResetGridCells()
    {
        foreach (var row in grid)
            foreach (var cell in row) ClearLineSegment(cell);
    }

    public void UnlinkGridCells()
    {
        foreach (var row in grid)
            foreach (var cell in row)
                if (cell.lineCell == null) cell.gridCell.Unlink();
    }

    protected override void Awake()
    {
        // Wired once, in this order, for the board's lifetime; everything here ends when it is destroyed.
        WirePerFrameInput();
        PropActivePlacedLine
            .Where(static line => line != null)
            .Select(static line => line!.lineSegments.ObserveAdd())
            .Switch()
            .Subscribe(this, static (e, board) => board.DrawingLine(e.Value, e.Index, board.PropActivePlacedLine.Value))
            .AddTo(this);
        WireEndOfFrameCompletion();
        MessageBroker.Default.Receive<Flow.ResetLevel>()
            .Subscribe(this, static (_, board) =>
            {
                board.isPointerActive = false;
                if (board.currentLevelData != null) board.SetupLevel(board.currentLevelData);
            })
            .AddTo(this);
    }

    protected override FrameCallbacks Callbacks => FrameCallbacks.Update;

    protected override void Update() => PropActivePlacedLine.Value = ActivePlacedLine;

    protected override void OnDestroy()
    {
        lineObservations.Dispose();
        PropActivePlacedLine.Dispose();
        completionTimer?.Dispose();
    }

    /// <summary>A cell was added at <paramref name="index"/> to the line being drawn: it becomes the head, the cells before it the body.</summary>
    private void DrawingLine(LineCell line, int index, PlacedLine? placedLine)
    {
        if (placedLine == null || index < 1) return;
        var segments = placedLine.lineSegments;
        var direction = GetConnectionDirection(segments[index - 1].cellPos, line.cellPos);
        linesVersion++;
        ViewFor(line.cellPos, placedLine.lineIndex).LinkingEnd(direction);
        for (var i = 1; i < index; i++)
        {
            var pos = segments[i].cellPos;
            if (!setHint.Contains(pos)) ViewFor(pos, placedLine.lineIndex).Linking();
        }
    }

    /// <summary>An entry left a line: its cell greys out when nothing covers it, and the drawn line's head shows again.</summary>
    private void UnDrawingLine(LineCell line, int index, PlacedLine? placedLine)
    {
        linesVersion++;
        var cell = GetCell(line.cellPos);
        if (cell.lineCell == null) cell.gridCell.Unlink();
        if (placedLine != null && placedLine.lineSegments.Count >= 3)
            ViewFor(placedLine.lineSegments[placedLine.lineSegments.Count - 2].cellPos, placedLine.lineIndex).LinkingEnd();
    }

    private void ObserveRemovals(PlacedLine line) =>
        line.lineSegments.ObserveRemove()
            .Subscribe(this, static (e, board) => board.UnDrawingLine(e.Value, e.Index, board.PropActivePlacedLine.Value))
            .AddTo(lineObservations);

    private static void PlaySound(string id)
    {
        if (SoundManager.Exists) SoundManager.Instance?.Play(id);
    }
}
