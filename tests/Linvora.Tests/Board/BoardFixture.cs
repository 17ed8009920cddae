/*
 * Builds the scene that board tests play on, and translates between cell coordinates, screen
 * pixels and short text forms of the lines. The constructor binds the colours, adds the camera and
 * optional managers, creates the board, subscribes to its messages, runs a frame and then
 * initialises the grid. A test must call Setup before Press, MoveTo or Draw, because Pixel takes
 * cell size and board dimensions from the loaded level. Messages and events collect in
 * Completions, Fills and Log while the test plays.
 */
using System.Numerics;
using Linvora.Engine;
using Linvora.Game.Board;
using Linvora.Game.BoardView;
using Linvora.Game.Flow;
using Linvora.Game.Framework;
using Linvora.Tests.TestSupport;
using R3;

namespace Linvora.Tests.Board;

/// <summary>
/// A headless scene with a camera, the board, its views, the named-event manager and optionally the
/// tutorial, played through the same pointer input a player uses (screen pixels).
/// </summary>
internal sealed class BoardFixture : IDisposable
{
    public static readonly Colors Pair = new(new Color(0.9f, 0.2f, 0.1f), new Color(0.2f, 0.4f, 0.9f));
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);
    public static readonly Color[] LineColors = [new(0.9f, 0.6f, 0f), new(0.3f, 0.7f, 0.9f), new(0f, 0.6f, 0.45f)];

    private readonly DiContainer container = new();

    /// <summary>
    /// Events, Tutorial and Sounds stay null when their flag is off. Played needs withSounds, since
    /// it uses Sounds without a null check, and Completions stays empty without withEvents.
    /// </summary>
    public BoardFixture(bool withTutorial = false, bool withEvents = true, bool withSounds = false)
    {
        T = new TestHost();
        // One pair is bound, so tests expect the same two colours whichever line they look at.
        container.BindInstance(new[] { Pair });
        container.BindInstance(Gray, ZenId.Gray);
        container.BindInstance(new LinePalette(LineColors, 0.5f));
        container.Build();
        T.Host.Container = container;

        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.position = new Vector3(0, 0, -10);
        Camera = cameraObject.AddComponent<Camera>();

        if (withEvents)
        {
            Events = new GameObject("Events").AddComponent<GameEventManager>();
            // The first event argument is the number of moves, boxed as an int; the cast fails if
            // it is sent as another type.
            Events.RegisterEventHandler(GameEventManager.EventId_ActiveLevelCompleted, (_, data) => Completions.Add((int)data[0]));
        }

        if (withTutorial)
        {
            var canvas = new GameObject(new RectTransform(), "Overlay");
            canvas.AddComponent<Canvas>();
            var arrow = new GameObject(new RectTransform(), "Arrow", canvas.transform);
            // The arrow is assigned inside the deferral scope so that it is already set when the
            // tutorial becomes active.
            using (T.Scene.DeferActivation())
            {
                Tutorial = new GameObject("Tutorial").AddComponent<TutorialManager>();
                Tutorial._arrow = arrow.AddComponent<CanvasGroup>();
            }
        }

        if (withSounds)
        {
            new GameObject("Save").AddComponent<SaveManager>();
            Sounds = new GameObject("Sounds").AddComponent<SoundManager>();
            Sounds.soundInfos = new[] { "tile-placed", "line-success", "hint-used" }
                .Select(id => new SoundInfo { id = id, audioClip = new AudioClip(id, new float[10000], 1, 1000), type = SoundType.SoundEffect })
                .ToList();
        }

        // The container and cell prefab must be in place before the grid becomes active, hence the
        // deferral around all three assignments.
        using (T.Scene.DeferActivation())
        {
            var board = new GameObject("Board");
            Grid = board.AddComponent<GameGrid>();
            Grid.gridContainer = new GameObject("GridContainer", board.transform).AddComponent<GridContainer>();
            Grid.gridCellPrefab = GridCell3DPrefab.Create(Color32.White);
        }
        LineColours = new GameObject("LineColours").AddComponent<LineColourSetting>();
        Grid.UseLineColours(LineColours);
        // Subscribed before the grid is initialised or a level set up, so no percentage sent by
        // either is missed; Fills[^1] is the latest one.
        MessageBroker.Default.Receive<FillPercent>().Subscribe(f => Fills.Add(f.Percent));
        MessageBroker.Default.Receive<UseHint>().Subscribe(_ => Log.Add("UseHint"));
        T.Frame();
        Grid.Initialize();
    }

    public TestHost T { get; }
    public Camera Camera { get; }
    public GameGrid Grid { get; }
    public GameEventManager? Events { get; }
    public TutorialManager? Tutorial { get; }
    public LineColourSetting LineColours { get; }

    /// <summary>
    /// Looked up on each read instead of stored, so the result is whatever sits under the grid
    /// container at that moment.
    /// </summary>
    public LineConnectors Connectors => Grid.gridContainer.GetComponentInChildren<LineConnectors>()!;

    /// <summary>The bars between cells, as "r_c-r_c" words in line order.</summary>
    public string Bars => string.Join(" ", Connectors.Bars.Select(b => $"{b.From}-{b.To}"));
    public SoundManager? Sounds { get; }

    /// <summary>The sounds started so far, by id, in order.</summary>
    public List<string> Played => Sounds!.GetComponentsInChildren<AudioSource>(includeInactive: true).Select(s => s.name["sound_".Length..]).ToList();
    public List<int> Completions { get; } = new();
    public List<int> Fills { get; } = new();
    public List<string> Log { get; } = new();

    /// <summary>
    /// Returns the same LevelData instance the grid was given, so a test can inspect it afterwards.
    /// </summary>
    public LevelData Setup(string text, int level = 2, int levelIndex = 0)
    {
        var data = new LevelData(text, level, levelIndex);
        Grid.SetupLevel(data);
        return data;
    }

    public LevelData Setup(string[] rows, params string[] paths) => Setup(StageText.Make(rows, paths));

    public GridCell3D View(int row, int col) => Grid.GetCell(new CellPos(row, col)).gridCell;

    /// <summary>The screen pixel at a fraction of a cell's square (0.5, 0.5 is its centre).</summary>
    public Vector2 Pixel(int row, int col, float fx = 0.5f, float fy = 0.5f)
    {
        // The board is centred on the world origin, with x growing by column and y falling by row.
        // On a 3 by 3 board with cell size s, cell 0,0 spans x from -1.5s to -0.5s and y from 1.5s
        // down to 0.5s, so its centre is (-s, s). Rows and columns outside the board work too,
        // which gives tests points beyond the edges.
        var s = Grid.currentCellSize;
        var rows = Grid.grid.Count;
        var cols = Grid.grid[0].Count;
        var world = new Vector3(s * col - s * cols / 2f + fx * s, s * rows / 2f - s * row - fy * s, 0);
        var screen = Camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    public void Press(int row, int col)
    {
        // The pointer has to be on the cell before the button goes down, and the frame lets the
        // board handle both.
        T.Input.MovePointer(Pixel(row, col));
        T.Input.PressPointer();
        T.Frame();
    }

    /// <summary>
    /// The whole move is one handled position, even when it jumps several cells; the board has to
    /// fill in the cells between.
    /// </summary>
    public void MoveTo(int row, int col)
    {
        T.Input.MovePointer(Pixel(row, col));
        T.Frame();
    }

    public void Release()
    {
        T.Input.ReleasePointer();
        T.Frame();
    }

    /// <summary>Presses the first cell of the path, moves through the others a frame each, releases.</summary>
    public void Draw(string path)
    {
        // A path of one cell is a press and release without a move. The path must not be empty,
        // since its first cell is read unconditionally.
        var cells = StageText.Path(path);
        Press(cells[0].Row, cells[0].Col);
        foreach (var (row, col) in cells.Skip(1)) MoveTo(row, col);
        Release();
    }

    public GameGrid.PlacedLine Line(int index) => Grid.placedLines[index];

    /// <summary>The drawn cells of a line (its entries between the two ends) as "r_c" words.</summary>
    public string Drawn(int index)
    {
        // The first and last entries are the two ends, whether the line is finished or not.
        // Entries 1_0 1_1 1_2 1_9 give "1_1 1_2", and a line with nothing drawn gives an empty
        // string.
        var segments = Line(index).lineSegments;
        return string.Join(" ", segments.Skip(1).Take(segments.Count - 2).Select(e => e.cellPos.ToString()));
    }

    /// <summary>Every entry of a line, ends included.</summary>
    public string Entries(int index) => string.Join(" ", Line(index).lineSegments.Select(e => e.cellPos.ToString()));

    /// <summary>
    /// Lists the entries marked as cut during a press, which are still part of the line until the
    /// release.
    /// </summary>
    public string Cuts(int index) =>
        string.Join(" ", Line(index).lineSegments.Where(e => e.isCut).Select(e => e.cellPos.ToString()));

    public int Moves => Grid.currentLevelSaveData.numMoves;

    public void Dispose()
    {
        // The host goes first because it holds a reference to the container.
        T.Dispose();
        container.Dispose();
    }
}
