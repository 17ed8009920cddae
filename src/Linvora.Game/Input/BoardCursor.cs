using Linvora.Engine;
using Linvora.Game.Board;
using Linvora.Game.Framework;

namespace Linvora.Game.KeyboardPlay;

/// <summary>
/// Playing the board by keyboard: a cursor on one cell, moved by the direction keys. The press key on
/// a start cell or a drawn cell presses there, and while pressed each step is a drag into the
/// neighbouring cell, through the same press, drag and release the mouse uses, so every drawing rule,
/// the tutorial's filter and the hint cells hold as they do for the pointer. The cursor wraps nothing,
/// stops at the edges and, while pressed, stays on the head of the line.
/// </summary>
public sealed class BoardCursor : Behaviour
{
    public GameGrid gameGrid = null!;
    public FocusFrame frame = null!;
    public KeyBindings keys = new();

    /// <summary>When set, keys go to the board only while nothing is above the screen and no button is focused.</summary>
    public FocusRing? focusRing;

    /// <summary>When set, the board takes keys only while this screen is current.</summary>
    public string? screenId;

    /// <summary>The light stroke of the cursor, idle and while a press is held.</summary>
    public Color idleColor = Color.White;
    public Color pressedColor = Color.White;

    private DirectionKeys? _directions;
    private List<List<GameGrid.Cell>>? _stage;
    private CellPos _cell = new(0, 0);
    // The cell one down and one right of the cursor's, which gives the cell's size on screen.
    private CellPos _diagonal = new(1, 1);
    private bool _pressed;
    private bool _shown;

    /// <summary>The cell the cursor is on.</summary>
    public CellPos Cell
    {
        get => _cell;
        private set
        {
            _cell = value;
            _diagonal = new CellPos(value.row + 1, value.col + 1);
        }
    }

    /// <summary>True while the keyboard holds a press on the board.</summary>
    public bool IsPressed => _pressed;

    protected override FrameCallbacks Callbacks => FrameCallbacks.Update | FrameCallbacks.LateUpdate;

    protected override void Update()
    {
        _directions ??= new DirectionKeys(keys);
        _shown = false;
        if (!gameGrid.IsStageLoaded) return;
        if (!ReferenceEquals(gameGrid.grid, _stage)) StartOnNewStage();
        // The press may have ended elsewhere: a reset, a new stage.
        if (_pressed && !gameGrid.isPointerActive) _pressed = false;
        // The mouse takes over: the keyboard lets go before the board reads the pointer.
        if (_pressed && Input.GetMouseButtonDown(0)) Release();
        if (!HasKeys())
        {
            if (_pressed) Release();
            _directions.Reset();
            return;
        }
        _shown = true;
        if (focusRing is { HasFocus: true })
        {
            // The focused button takes the press key now; a held press would be left dangling.
            if (_pressed) Release();
            _directions.Reset();
            if (!KeyBindings.AnyDown(keys.Up) && !KeyBindings.AnyDown(keys.Down) && !KeyBindings.AnyDown(keys.Left) && !KeyBindings.AnyDown(keys.Right)) return;
            focusRing.ClearFocus();
        }
        // Alt with a direction is the back chord, not a step.
        var step = KeyBindings.AnyHeld(keys.Alt) ? null : _directions.Read(Time.unscaledDeltaTime);
        if (step is { } s) Move(s.Row, s.Col);
        if (keys.PressDown())
        {
            if (_pressed) Release();
            else Press();
        }
        else if (_pressed && KeyBindings.AnyDown(keys.Release)) Release();
    }

    protected override void LateUpdate()
    {
        if (!_shown || !gameGrid.IsStageLoaded)
        {
            frame.Hide();
            return;
        }
        var centre = gameGrid.GetCellScreenPoint(_cell);
        var next = gameGrid.GetCellScreenPoint(_diagonal);
        var w = MathF.Abs(next.X - centre.X);
        var h = MathF.Abs(next.Y - centre.Y);
        frame.Light = _pressed ? pressedColor : idleColor;
        frame.Show(new RectF(centre.X - w / 2f, centre.Y - h / 2f, w, h));
    }

    protected override void OnDisable()
    {
        if (_pressed && gameGrid != null && !gameGrid.IsDestroyed) Release();
        frame?.Hide();
    }

    private bool HasKeys()
    {
        if (screenId != null && ScreenManager.Instance?.CurrentScreenId != screenId) return false;
        if (focusRing != null) return focusRing.IsOnScreen;
        return PopupManager.Instance is not { ActivePopups.Count: > 0 };
    }

    private void StartOnNewStage()
    {
        _stage = gameGrid.grid;
        _pressed = false;
        _directions?.Reset();
        Cell = gameGrid.placedLines.Count > 0 ? gameGrid.placedLines[0].EndCell1.cellPos : new CellPos(0, 0);
    }

    private void Move(int rows, int cols)
    {
        var grid = gameGrid.grid;
        var target = new CellPos(_cell.row + rows, _cell.col + cols);
        if (target.row < 0 || target.row >= grid.Count || target.col < 0 || target.col >= grid[0].Count) return;
        if (!_pressed)
        {
            Cell = target;
            return;
        }
        // A drag can only enter a cell the pointer can hit: never a block or a blank cell.
        var point = gameGrid.GetCellScreenPoint(target);
        if (!gameGrid.GetCellPos(point, out var hit) || hit != target) return;
        gameGrid.OnDrag(point);
        // The cursor follows only when the line's head is now there; a refused step leaves it on the head.
        if (gameGrid.ActivePlacedLine is { lineSegments: { Count: >= 2 } entries } && entries[^2].cellPos == target) Cell = target;
    }

    private void Press()
    {
        if (gameGrid.isPointerActive || gameGrid.CheckLevelComplete()) return;
        // Only a start cell or a drawn cell: an empty cell would hold a press that can draw nothing.
        if (gameGrid.GetCell(_cell).lineCell == null) return;
        gameGrid.OnPointerDown(gameGrid.GetCellScreenPoint(_cell));
        if (gameGrid.drawState == GameGrid.DrawState.Active)
        {
            _pressed = true;
            return;
        }
        // Turned away (a tutorial's other cells, a hint's fixed cells): let go at once, as a tap there would.
        gameGrid.OnPointerUp();
    }

    private void Release()
    {
        _pressed = false;
        gameGrid.OnPointerUp();
    }
}
