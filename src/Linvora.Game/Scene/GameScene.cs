using System.Numerics;
using Linvora.Engine;
using Linvora.Game.Ads;
using Linvora.Game.Board;
using Linvora.Game.BoardView;
using Linvora.Game.Flow;
using Linvora.Game.Framework;

namespace Linvora.Game.Composition;

/// <summary>
/// The composition root: builds the whole scene (managers, camera, board, the screens and popups
/// with their layout) from the settings assets. The window and the headless tests run the same scene.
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

    private const int ScreensOrder = 0;
    private const int BarOrder = 5;
    private const int OverlayOrder = 15;
    private const int PopupsOrder = 20;

    private IBannerArea? bannerArea;

    private GameScene(SceneSettings settings) => Settings = settings;

    public SceneSettings Settings { get; }
    public Camera Camera { get; private set; } = null!;
    public GameGrid Board { get; private set; } = null!;
    public GameManager Game { get; private set; } = null!;
    public ScreenManager Screens { get; private set; } = null!;
    public PopupManager Popups { get; private set; } = null!;
    public SaveManager Store { get; private set; } = null!;
    public SoundManager Sound { get; private set; } = null!;
    public TutorialManager Tutorial { get; private set; } = null!;
    public MobileAdsManager Ads { get; private set; } = null!;

    /// <summary>The canvases: screens at the back, then the bar above them, the tutorial pointer, the popups on top.</summary>
    public Canvas ScreensCanvas { get; private set; } = null!;
    public Canvas BarCanvas { get; private set; } = null!;
    public Canvas OverlayCanvas { get; private set; } = null!;
    public Canvas PopupsCanvas { get; private set; } = null!;

    /// <summary>Builds the scene into the host's (empty) scene; its components wake together when it is complete.</summary>
    public static GameScene Build(Engine.Scene scene, SceneSettings? settings = null)
    {
        var host = scene.Host;
        host.RunStartupRoutines(RuntimeInitializeLoadType.BeforeSceneLoad);
        var game = new GameScene(settings ?? SceneSettings.Load());
        host.Container = Installers.Build();
        using (scene.DeferActivation()) game.Compose();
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

    private void Compose()
    {
        Store = new GameObject("SaveManager").AddComponent<SaveManager>();
        Sound = new GameObject("SoundManager").AddComponent<SoundManager>();
        Sound.soundInfos = SoundSynthesizer.LoadSoundInfos();
        new GameObject("GameEventManager").AddComponent<GameEventManager>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        Ads = new GameObject("MobileAdsManager").AddComponent<MobileAdsManager>();
        bannerArea = new AdsBannerArea(Ads);

        BuildCamera();
        BuildBoard();

        ScreensCanvas = NewCanvas("ScreensCanvas", ScreensOrder);
        BarCanvas = NewCanvas("BarCanvas", BarOrder);
        OverlayCanvas = NewCanvas("OverlayCanvas", OverlayOrder);
        PopupsCanvas = NewCanvas("PopupsCanvas", PopupsOrder);

        var theme = Settings.Colors;
        var screens = new List<Framework.Screen>
        {
            MainScreenLayout.Build(NewScreen(ScreenMain), theme),
            GameScreenLayout.Build(NewScreen(ScreenGame), theme, Board),
            BundlesScreenLayout.Build(NewScreen(ScreenBundles), theme),
            PackLevelsScreenLayout.Build(NewScreen(ScreenPackLevels), theme),
        };
        TopBarLayout.Build((RectTransform)BarCanvas.transform, theme, Settings.Screens);
        BuildTutorial();

        var popups = new List<PopupInfo>
        {
            NewPopup(PopupLevelComplete, PopupLayouts.LevelComplete(PopupRoot(PopupLevelComplete), theme)),
            NewPopup(PopupBonusHint, PopupLayouts.BonusHint(PopupRoot(PopupBonusHint), theme)),
            NewPopup(PopupAllClear, PopupLayouts.AllClear(PopupRoot(PopupAllClear), theme)),
            NewPopup(PopupSettings, PopupLayouts.Settings(PopupRoot(PopupSettings), theme)),
        };

        Screens = new GameObject("ScreenManager").AddComponent<ScreenManager>();
        Screens.homeScreenId = Settings.Screens.HomeScreenId;
        Screens.screens = screens;
        Popups = new GameObject("PopupManager").AddComponent<PopupManager>();
        Popups.popupInfos = popups;

        Game = new GameObject("GameManager").AddComponent<GameManager>();
        Game.startingHints = Settings.Game.StartingHints;
        Game.numLevelsBetweenAds = Settings.Game.NumLevelsBetweenAds;
        Game.freeHints = Settings.Game.FreeHints;
        Game.gameGrid = Board;
        new GameObject("KeyboardShortcuts").AddComponent<KeyboardShortcuts>().gameGrid = Board;
    }

    private void BuildCamera()
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        go.transform.position = new Vector3(0, 0, -10);
        Camera = go.AddComponent<Camera>();
        Camera.orthographicSize = Settings.Camera.OrthographicSize;
        Camera.backgroundColor = Settings.Camera.Background;
    }

    private void BuildBoard()
    {
        var go = new GameObject("Board");
        Board = go.AddComponent<GameGrid>();
        var room = new GameObject("GridContainer", go.transform).AddComponent<GridContainer>();
        room.maxWidth = Settings.Board.MaxWidth;
        room.sideMargin = Settings.Board.SideMargin;
        room.barSpace = Settings.Board.BarSpace;
        Board.gridContainer = room;
        Board.gridCellPrefab = GridCell3DPrefab.Create(Color32.White);
    }

    private void BuildTutorial()
    {
        Tutorial = new GameObject("TutorialManager").AddComponent<TutorialManager>();
        Tutorial._arrow = TutorialPointer.Build((RectTransform)OverlayCanvas.transform, Settings.Colors);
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
        var box = UiKit.Stretch(ScreensCanvas.transform, "Screen " + id);
        var screen = box.gameObject.AddComponent<Framework.Screen>();
        screen.id = id;
        var entry = Settings.Screens.Screens.GetValueOrDefault(id) ?? new SceneSettings.ScreenEntry();
        screen.showTransition = entry.Show.ToInfo();
        screen.hideTransition = entry.Hide.ToInfo();
        screen.adjustForBannerAd = entry.AdjustForBannerAd;
        screen.bannerArea = bannerArea;
        return screen;
    }

    /// <summary>An inactive full-window root for a popup, so that nothing of it runs before it first opens.</summary>
    private RectTransform PopupRoot(string id) => UiKit.Stretch(PopupsCanvas.transform, "Popup " + id, active: false);

    private PopupInfo NewPopup(string id, Popup popup)
    {
        (Settings.Popups.GetValueOrDefault(id) ?? new SceneSettings.PopupAnimation()).ApplyTo(popup);
        return new PopupInfo { popupId = id, popup = popup };
    }
}
