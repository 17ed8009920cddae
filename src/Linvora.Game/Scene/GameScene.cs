using System.Numerics;
using Linvora.Engine;
using Linvora.Game.Ads;
using Linvora.Game.Board;
using Linvora.Game.BoardView;
using Linvora.Game.Flow;
using Linvora.Game.Framework;
using Linvora.Game.UI;

namespace Linvora.Game.Composition;

/// <summary>
/// The composition root: builds the whole scene (managers, camera, board, the screens and popups
/// with their widgets) from the settings assets. The window and the headless tests run the same scene.
/// </summary>
public sealed class GameScene
{
    public const string ScreenMain = "main";
    public const string ScreenGame = "game";
    public const string ScreenBundles = "bundles";
    public const string ScreenPackLevels = "pack_levels";
    public const string PopupLevelComplete = "level_complete";
    public const string PopupBonusHint = "bonushint";
    public const string PopupAllClear = "allclear";
    public const string PopupSettings = "settings";

    private const int BackdropOrder = -1;
    private const int ScreensOrder = 0;
    private const int BarOrder = 5;
    private const int OverlayOrder = 15;
    private const int PopupsOrder = 20;

    private IBannerArea? bannerArea;

    private GameScene(SceneSettings settings, WidgetKit kit)
    {
        Settings = settings;
        Kit = kit;
    }

    public SceneSettings Settings { get; }
    public WidgetKit Kit { get; }
    public Camera Camera { get; private set; } = null!;
    public GameGrid Board { get; private set; } = null!;
    public GameManager Game { get; private set; } = null!;
    public ScreenManager Screens { get; private set; } = null!;
    public PopupManager Popups { get; private set; } = null!;
    public SaveManager Store { get; private set; } = null!;
    public SoundManager Sound { get; private set; } = null!;
    public TutorialManager Tutorial { get; private set; } = null!;
    public MobileAdsManager Ads { get; private set; } = null!;

    public TopBar TopBar { get; private set; } = null!;
    public LevelCellController LevelList { get; private set; } = null!;
    public GameHud Hud { get; private set; } = null!;
    public List<CellLevel> BundleCards { get; private set; } = null!;
    public Result Result { get; private set; } = null!;
    public BonusHint BonusHint { get; private set; } = null!;
    public AllClear AllClear { get; private set; } = null!;
    public Option Option { get; private set; } = null!;
    public Loading Loading { get; private set; } = null!;
    public ScreenShowHome HomeDecoration { get; private set; } = null!;

    /// <summary>The canvases, back to front: the home backdrop, the screens, the bar, the tutorial pointer, the popups.</summary>
    public Canvas BackdropCanvas { get; private set; } = null!;
    public Canvas ScreensCanvas { get; private set; } = null!;
    public Canvas BarCanvas { get; private set; } = null!;
    public Canvas OverlayCanvas { get; private set; } = null!;
    public Canvas PopupsCanvas { get; private set; } = null!;

    /// <summary>
    /// Builds the scene into the host's (empty) scene; its components wake together when it is
    /// complete. The start-up routines run before and after, as they would around a scene load.
    /// </summary>
    public static GameScene Build(Engine.Scene scene, SceneSettings? settings = null)
    {
        var host = scene.Host;
        host.RunStartupRoutines(RuntimeInitializeLoadType.BeforeSceneLoad);
        var colors = SettingBlockColor.Load();
        host.Container = Installers.Build(colors);
        var game = new GameScene(settings ?? SceneSettings.Load(), WidgetKit.Load());
        using (scene.DeferActivation()) game.Compose(colors);
        host.RunStartupRoutines(RuntimeInitializeLoadType.AfterSceneLoad);
        return game;
    }

    /// <summary>Opens a stage of a level directly (stage numbers from 1) once the scene has started.</summary>
    public void OpenStage(int level, int stageNumber)
    {
        var index = stageNumber - 1;
        // Posted: the screen manager shows the home screen in its first frame, which would cover the stage.
        Game.gameObject.scene.Host.Post(() => Game.StartLevel(level, new LevelData(Map.LoadMap(level, index), level, index)));
    }

    private void Compose(SettingBlockColor colors)
    {
        Store = new GameObject("SaveManager").AddComponent<SaveManager>();
        Sound = new GameObject("SoundManager").AddComponent<SoundManager>();
        Sound.soundInfos = SoundSynthesizer.LoadSoundInfos();
        new GameObject("GameEventManager").AddComponent<GameEventManager>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        Ads = new GameObject("MobileAdsManager").AddComponent<MobileAdsManager>();
        bannerArea = new AdsBannerArea(Ads);

        BackdropCanvas = NewCanvas("BackdropCanvas", BackdropOrder);
        ScreensCanvas = NewCanvas("ScreensCanvas", ScreensOrder);
        BarCanvas = NewCanvas("BarCanvas", BarOrder);
        OverlayCanvas = NewCanvas("OverlayCanvas", OverlayOrder);
        PopupsCanvas = NewCanvas("PopupsCanvas", PopupsOrder);

        var lineColors = colors._colors.Select(pair => pair.Default).ToList();
        BuildBackdrop(lineColors);
        var screens = new List<Framework.Screen> { BuildMain(lineColors), BuildGame(), BuildBundles(lineColors), NewScreen(ScreenPackLevels) };
        TopBar = TopBarBuilder.Build(Kit, (RectTransform)BarCanvas.transform, Settings.Screens.BackButtonFadeDuration, PopupSettings);
        Loading = LoadingBuilder.Build(Kit, (RectTransform)OverlayCanvas.transform);

        BuildCamera();
        BuildBoard();
        Tutorial = new GameObject("TutorialManager").AddComponent<TutorialManager>();
        Tutorial._arrow = TutorialPointer.Build((RectTransform)OverlayCanvas.transform, Kit);
        Hud.Undo.gameObject.AddComponent<ButtonUndo>().gameGrid = Board;

        Result = ResultPopupBuilder.Build(Kit, PopupRoot(PopupLevelComplete));
        BonusHint = BonusHintPopupBuilder.Build(Kit, PopupRoot(PopupBonusHint));
        AllClear = AllClearPopupBuilder.Build(Kit, PopupRoot(PopupAllClear));
        Option = OptionPopupBuilder.Build(Kit, PopupRoot(PopupSettings));

        Screens = new GameObject("ScreenManager").AddComponent<ScreenManager>();
        Screens.homeScreenId = Settings.Screens.HomeScreenId;
        Screens.screens = screens;
        Popups = new GameObject("PopupManager").AddComponent<PopupManager>();
        Popups.popupInfos = [Info(PopupLevelComplete, Result), Info(PopupBonusHint, BonusHint), Info(PopupAllClear, AllClear), Info(PopupSettings, Option)];

        Game = new GameObject("GameManager").AddComponent<GameManager>();
        Game.startingHints = Settings.Game.StartingHints;
        Game.numLevelsBetweenAds = Settings.Game.NumLevelsBetweenAds;
        Game.freeHints = Settings.Game.FreeHints;
        Game.gameGrid = Board;
        new GameObject("KeyboardShortcuts").AddComponent<KeyboardShortcuts>().gameGrid = Board;
    }

    /// <summary>
    /// Behind the screens: an opaque backdrop with the home decoration. It steps aside on the play
    /// screen, where the board is drawn, and covers the board everywhere else.
    /// </summary>
    private void BuildBackdrop(IReadOnlyList<Color> lineColors)
    {
        HomeDecoration = HomeDecorationBuilder.Build(Kit, (RectTransform)BackdropCanvas.transform, lineColors);
        var fill = RectLayout.Node(HomeDecoration.transform, "Backdrop");
        fill.SetSiblingIndex(0);
        Kit.Card(fill, Kit.Colors.Background, 0f, shadow: false).raycastTarget = false;
    }

    private Framework.Screen BuildMain(IReadOnlyList<Color> lineColors)
    {
        var m = Kit.Metrics;
        var screen = NewScreen(ScreenMain);
        var titleArea = RectLayout.Node(screen.RectT, "TitleArea").TopBand(m.BarHeight, MainLayout.TitleHeight);
        TitleBuilder.Build(Kit, titleArea, Application.productName.ToUpperInvariant(), lineColors);

        var buttons = RectLayout.Node(screen.RectT, "Buttons").BottomBand(m.Margin, m.ButtonHeight, m.Margin);
        var bundles = RectLayout.Node(buttons, "Bundles").Pin(RectLayout.Center, Vector2.Zero, new Vector2(MainLayout.BundlesButtonWidth, m.ButtonHeight));
        Kit.PillButton(bundles, "BUNDLES", Kit.Colors.SurfaceRaised, Kit.Colors.TextPrimary, Kit.Art.List, Kit.Fonts.Body);
        bundles.gameObject.AddComponent<ScreenLink>().screenId = ScreenBundles;

        var listArea = RectLayout.Node(screen.RectT, "LevelList")
            .Fill(m.Margin, m.BarHeight + MainLayout.TitleHeight + m.Gap, m.Margin, m.Margin + m.ButtonHeight + m.Gap);
        LevelList = LevelListBuilder.Build(Kit, listArea);
        return screen;
    }

    private Framework.Screen BuildGame()
    {
        var screen = NewScreen(ScreenGame);
        Hud = GameHudBuilder.Build(Kit, screen.RectT);
        return screen;
    }

    private Framework.Screen BuildBundles(IReadOnlyList<Color> lineColors)
    {
        var m = Kit.Metrics;
        var screen = NewScreen(ScreenBundles);
        var grid = RectLayout.Node(screen.RectT, "Grid").Fill(m.Margin, m.BarHeight + m.Gap, m.Margin, m.Margin);
        BundleCards = BundleGridBuilder.Build(Kit, grid, lineColors);
        return screen;
    }

    private void BuildCamera()
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        go.transform.position = new Vector3(0, 0, -10);
        Camera = go.AddComponent<Camera>();
        Camera.orthographicSize = Settings.Camera.OrthographicSize;
        Camera.backgroundColor = Kit.Colors.Background;
    }

    /// <summary>The board, centred in the room the play screen's bars leave it.</summary>
    private void BuildBoard()
    {
        var go = new GameObject("Board");
        Board = go.AddComponent<GameGrid>();
        var room = new GameObject("GridContainer", go.transform).AddComponent<GridContainer>();
        room.maxWidth = Settings.Board.MaxWidth;
        room.sideMargin = Settings.Board.SideMargin;
        var fitter = room.gameObject.AddComponent<BoardRoomFitter>();
        fitter.room = room;
        fitter.canvas = ScreensCanvas;
        fitter.topInset = Hud.TopInset;
        fitter.bottomInset = Hud.BottomInset;
        Board.gridContainer = room;
        Board.gridCellPrefab = GridCell3DPrefab.Create(Color32.White);
    }

    private Canvas NewCanvas(string name, int order)
    {
        var canvas = new GameObject(new RectTransform(), name).AddComponent<Canvas>();
        canvas.sortingOrder = order;
        canvas.scaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.referenceResolution = Settings.Canvas.Reference;
        canvas.matchWidthOrHeight = Settings.Canvas.MatchWidthOrHeight;
        return canvas;
    }

    private Framework.Screen NewScreen(string id)
    {
        var rt = RectLayout.Node(ScreensCanvas.transform, "Screen " + id);
        var screen = rt.gameObject.AddComponent<Framework.Screen>();
        screen.id = id;
        var entry = Settings.Screens.Screens.GetValueOrDefault(id) ?? new SceneSettings.ScreenEntry();
        screen.showTransition = entry.Show.ToInfo();
        screen.hideTransition = entry.Hide.ToInfo();
        screen.adjustForBannerAd = entry.AdjustForBannerAd;
        screen.bannerArea = bannerArea;
        return screen;
    }

    /// <summary>An inactive full-window root for a popup, so that nothing of it runs before it first opens.</summary>
    private RectTransform PopupRoot(string id)
    {
        var rt = RectLayout.Node(PopupsCanvas.transform, "Popup " + id);
        rt.gameObject.SetActive(false);
        return rt;
    }

    private PopupInfo Info(string id, Popup popup)
    {
        (Settings.Popups.GetValueOrDefault(id) ?? new SceneSettings.PopupAnimation()).ApplyTo(popup);
        return new PopupInfo { popupId = id, popup = popup };
    }

    /// <summary>The home screen's own measures, in canvas units.</summary>
    private static class MainLayout
    {
        public const float TitleHeight = 240f;
        public const float BundlesButtonWidth = 520f;
    }
}
