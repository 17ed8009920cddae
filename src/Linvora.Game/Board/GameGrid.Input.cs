using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Linvora.Engine;
using Linvora.Game.Flow;
using R3;

namespace Linvora.Game.Board;

/// <summary>The two input paths (polled each frame, and pointer events) and the mapping of screen positions to cells.</summary>
public sealed partial class GameGrid
{
    private bool perFramePressAccepted;
    private Vector2 previousPointer;
    private bool placedLinePending;
    private PlacedLine? pendingPlacedLine;
    private IDisposable? completionTimer;

    public bool IsStageLoaded => currentLevelData != null && grid.Count > 0;

    /// <summary>
    /// A release completed the stage and its completion has not gone out yet. The board takes no
    /// change meanwhile (undo and hints wait), however long the wait is.
    /// </summary>
    public bool IsCompletionPending => completionTimer != null;

    /// <summary>
    /// Maps a screen position to the cell under it by the board's layout: every point inside a cell's
    /// square gives that cell. Blank and block cells have no active view and give none.
    /// </summary>
    public bool GetCellPos(Vector3 screenPosition, [MaybeNullWhen(false)] out CellPos cellPos)
    {
        cellPos = null;
        var camera = Camera.main;
        if (!IsStageLoaded || cellsRoot == null || camera == null || currentCellSize <= 0f) return false;
        var local = cellsRoot.InverseTransformPoint(camera.ScreenToWorldPoint(screenPosition));
        var rows = grid.Count;
        var cols = grid[0].Count;
        var s = currentCellSize;
        var col = (int)MathF.Floor((local.X + s * cols / 2f) / s);
        var row = (int)MathF.Floor((s * rows / 2f - local.Y) / s);
        if (row < 0 || row >= rows || col < 0 || col >= cols) return false;
        var view = grid[row][col].gridCell;
        if (!view.gameObject.activeInHierarchy) return false;
        cellPos = view.CellPos;
        return true;
    }

    /// <summary>The screen point of a cell's centre: the inverse of <see cref="GetCellPos"/>, for input that aims at a cell.</summary>
    public Vector3 GetCellScreenPoint(CellPos cellPos)
    {
        var camera = Camera.main;
        if (!IsStageLoaded || cellsRoot == null || camera == null) return Vector3.Zero;
        var s = currentCellSize;
        var local = new Vector3(s * (cellPos.col + 0.5f) - s * grid[0].Count / 2f, s * grid.Count / 2f - s * (cellPos.row + 0.5f), 0f);
        return camera.WorldToScreenPoint(cellsRoot.TransformPoint(local));
    }

    /// <summary>Per-frame press.</summary>
    public void OnPointerDown(Vector3 position)
    {
        if (isPointerActive) return;
        isPointerActive = true;
        HandleNewMousePosition(position);
        ReportLines();
        PlayTileSoundIfChanged();
    }

    /// <summary>Per-frame drag.</summary>
    public void OnDrag(Vector3 position)
    {
        if (!isPointerActive) return;
        HandleNewMousePosition(position);
        UpdateFillTextIfChanged();
        PlayTileSoundIfChanged();
    }

    /// <summary>Pointer events, when the scene gives the board's object a hit area.</summary>
    public void OnPointerDown(PointerEventData eventData) => OnPointerDown(eventData.button, ToScreenPoint(eventData.position));

    public void OnDrag(PointerEventData eventData) => OnDrag(eventData.button, ToScreenPoint(eventData.position));

    public void OnPointerUp(PointerEventData eventData) => OnPointerUp(eventData.button);

    /// <summary>Pointer-event press: as the per-frame press, without the hint and tutorial filters.</summary>
    public void OnPointerDown(int pointerId, Vector3 position)
    {
        if (isPointerActive) return;
        isPointerActive = true;
        activePointerId = pointerId;
        HandleNewMousePosition(position, restricted: false);
        ReportLines();
        PlayTileSoundIfChanged();
    }

    public void OnDrag(int pointerId, Vector3 position)
    {
        if (!isPointerActive || pointerId != activePointerId) return;
        HandleNewMousePosition(position, restricted: false);
        UpdateFillTextIfChanged();
        PlayTileSoundIfChanged();
    }

    /// <summary>Pointer-event release: completes at once; a stray pointer-up only resets the press.</summary>
    public void OnPointerUp(int pointerId)
    {
        if (isPointerActive && pointerId == activePointerId && activeLineIndex != -1) OnPointerUp(completeAtOnce: true);
        else ResetPress();
    }

    private void WirePerFrameInput() =>
        Observable.EveryUpdate().Subscribe(this, static (_, board) => board.PollPointer()).AddTo(this);

    private void WireEndOfFrameCompletion() =>
        Observable.EveryUpdate(FrameProviders.EndOfFrame).Subscribe(this, static (_, board) => board.RunPendingPlacedLine()).AddTo(this);

    private void PollPointer()
    {
        var pointer = Input.mousePosition;
        var released = Input.GetMouseButtonUp(0);
        if (released) Debug.Log("input : mouse up");

        if (!perFramePressAccepted && IsStageLoaded && Input.GetMouseButtonDown(0) && !IsPointerOverUI() && !CheckLevelComplete())
        {
            perFramePressAccepted = true;
            OnPointerDown(ToScreenPoint(pointer));
        }
        else if (perFramePressAccepted && pointer != previousPointer)
        {
            OnDrag(ToScreenPoint(pointer));
        }

        // A press and its release can fall into one frame.
        if (perFramePressAccepted && released && IsStageLoaded)
        {
            perFramePressAccepted = false;
            OnPointerUp();
        }
        previousPointer = pointer;
    }

    /// <summary>Per-frame release: settles the press, and the completion effects follow at the end of the frame.</summary>
    public void OnPointerUp()
    {
        pendingPlacedLine = ActivePlacedLine;
        placedLinePending = true;
        OnPointerUp(completeAtOnce: false);
    }

    private void RunPendingPlacedLine()
    {
        if (!placedLinePending) return;
        placedLinePending = false;
        var line = pendingPlacedLine;
        pendingPlacedLine = null;
        SetPlacedLine(line);
    }

    private void OnPointerUp(bool completeAtOnce)
    {
        if (!isPointerActive || activeLineIndex == -1)
        {
            ResetPress();
            return;
        }
        ClearLineCuts();
        var before = currentLevelSaveData.placedLineSegments!;
        var now = GetPlacedLineSegmentCellPositions();
        if (CheckLineChanged(before[activeLineIndex], now[activeLineIndex]))
        {
            currentLevelSaveData.placedLineSegments = now;
            currentLevelData!.undoPlacedLineSegments = before;
            currentLevelData.undoNumMoves = currentLevelSaveData.numMoves;
            currentLevelData.undoLastChangedLineIndex = lastChangedLineIndex;
            if (activeLineIndex != lastChangedLineIndex) currentLevelSaveData.numMoves++;
            lastChangedLineIndex = activeLineIndex;
        }
        CheckForLineConnections();
        ResetPress();
        DrawLines();
        if (CheckLevelComplete())
        {
            if (completeAtOnce) SendLevelCompleted();
            else ScheduleCompletion();
        }
        UpdateFillText();
    }

    private void ResetPress()
    {
        lastCellPos = null;
        drawState = DrawState.None;
        isPointerActive = false;
        activeLineIndex = -1;
    }

    /// <summary>The delayed completion goes out only for a board that is still complete; otherwise it is withdrawn.</summary>
    private void SendPendingCompletion()
    {
        completionTimer = null;
        if (CheckLevelComplete()) SendLevelCompleted();
        else Debug.Log("[GameGrid] The stage is no longer complete; its completion is withdrawn");
    }

    private void SendLevelCompleted()
    {
        completionTimer = null;
        GameEventManager.Instance?.SendEvent(GameEventManager.EventId_ActiveLevelCompleted, currentLevelSaveData.numMoves);
    }

    private void PlayTileSoundIfChanged()
    {
        if (ActivePlacedLine is { } line && line.HasChanged()) PlaySound("tile-placed");
    }

    private static bool IsPointerOverUI() => EventSystem.current?.IsPointerOverUI() ?? false;

    private static Vector3 ToScreenPoint(Vector2 pointer) => new(pointer.X, pointer.Y, 0f);
}
