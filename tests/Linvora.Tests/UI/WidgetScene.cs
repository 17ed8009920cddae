/*
 * Puts a complete widget scene together in code, without the game's own composition root. Build is
 * the only way in: it installs the block colours in a container, hands that to the host, and then
 * runs Compose while activation is deferred. Compose works in order from managers, camera and
 * board to canvases, screens and popups, and last creates the managers that refer to them. The
 * finished parts are exposed as properties for callers to read.
 */
using System.Numerics;
using Linvora.Engine;
using Linvora.Game.Board;
using Linvora.Game.BoardView;
using Linvora.Game.Flow;
using Linvora.Game.Framework;
using Linvora.Game.UI;

namespace Linvora.Tests.UI;

/// <summary>
/// A scene with the managers and every widget in place: screens "main" (title, level list),
/// "game" (the board's overlay) and "bundles", the top bar, the result, bonus, all-clear and
/// settings popups and the loading overlay. Screen switches are immediate; popups animate.
/// Used by the widget tests and, with a window's host, to look at the widgets.
/// </summary>
public sealed class WidgetScene
{
    public const string Main = "main";
    public const string Game = "game";
    public const string Bundles = "bundles";
    public const string Settings = "settings";

    /// <summary>
    /// Private because an instance is of no use until Compose has run: most properties are null
    /// before that, despite their non-null types.
    /// </summary>
    private WidgetScene(WidgetKit kit) => Kit = kit;

    public WidgetKit Kit { get; }
    public GameManager GameManager { get; private set; } = null!;
    public ScreenManager Screens { get; private set; } = null!;
    public PopupManager Popups { get; private set; } = null!;
    public SoundManager Sound { get; private set; } = null!;
    public GameGrid Board { get; private set; } = null!;
    public Canvas ScreensCanvas { get; private set; } = null!;
    public Canvas PopupsCanvas { get; private set; } = null!;
    public TopBar TopBar { get; private set; } = null!;
    public LevelCellController LevelList { get; private set; } = null!;
    public GameHud Hud { get; private set; } = null!;
    public List<CellLevel> BundleCards { get; private set; } = null!;
    public Result Result { get; private set; } = null!;
    public BonusHint BonusHint { get; private set; } = null!;
    public AllClear AllClear { get; private set; } = null!;
    public Option Option { get; private set; } = null!;
    public Loading Loading { get; private set; } = null!;
    public ScreenShowHome Decoration { get; private set; } = null!;
    public Colors[] Palette { get; private set; } = [];

    public static WidgetScene Build(GameHost host, WidgetKit? kit = null)
    {
        var colors = SettingBlockColor.Load();
        var container = new DiContainer().Install(colors);
        container.Build();
        // The container is on the host before Compose creates the first component, so the colours
        // are available by the time components activate.
        host.Container = container;
        var scene = new WidgetScene(kit ?? WidgetKit.Load()) { Palette = colors._colors };
        // One scope spans the whole of Compose. References assigned late, such as the popup list
        // or the manager's grid, are therefore in place before the components become active.
        using (host.Scene.DeferActivation()) scene.Compose();
        return scene;
    }

    private void Compose()
    {
        new GameObject("SaveManager").AddComponent<SaveManager>();
        Sound = new GameObject("SoundManager").AddComponent<SoundManager>();
        new GameObject("GameEventManager").AddComponent<GameEventManager>();
        new GameObject("EventSystem").AddComponent<EventSystem>();

        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = 5f;
        camera.backgroundColor = Kit.Colors.Background;
        var boardObject = new GameObject("Board");
        Board = boardObject.AddComponent<GameGrid>();
        Board.gridContainer = new GameObject("GridContainer", boardObject.transform).AddComponent<GridContainer>();
        Board.gridCellPrefab = GridCell3DPrefab.Create(Color32.White);

        // The sorting orders decide what covers what: backdrop -1, screens 0, bar 5, overlay 15,
        // popups 20. The bar stays above the screens, and a popup is drawn even over the loading
        // overlay.
        var backdrop = NewCanvas("Backdrop", -1);
        // Holds one colour per palette entry, in palette order; the decoration, the title and the
        // bundle cards share this list.
        var lineColors = Palette.Select(p => p.Default).ToList();
        Decoration = HomeDecorationBuilder.Build(Kit, (RectTransform)backdrop.transform, lineColors);
        ScreensCanvas = NewCanvas("Screens", 0);
        var barCanvas = NewCanvas("Bar", 5);
        var overlay = NewCanvas("Overlay", 15);
        PopupsCanvas = NewCanvas("Popups", 20);

        var main = NewScreen(Main);
        var titleArea = RectLayout.Node(main.RectT, "TitleArea").TopBand(Kit.Metrics.BarHeight, 240f);
        TitleBuilder.Build(Kit, titleArea, "LINVORA", lineColors);
        // The title band is 240 high and starts below the bar, so a list starting at BarHeight +
        // 260 leaves 20 units between them. A change to the band's height needs the same change
        // here.
        var listArea = RectLayout.Node(main.RectT, "List").Fill(Kit.Metrics.Margin, Kit.Metrics.BarHeight + 260f, Kit.Metrics.Margin, 0f);
        LevelList = LevelListBuilder.Build(Kit, listArea);

        var game = NewScreen(Game);
        Hud = GameHudBuilder.Build(Kit, game.RectT);

        var bundles = NewScreen(Bundles);
        var grid = RectLayout.Node(bundles.RectT, "Grid").Fill(Kit.Metrics.Margin, Kit.Metrics.BarHeight + Kit.Metrics.Gap, Kit.Metrics.Margin, 0f);
        BundleCards = BundleGridBuilder.Build(Kit, grid, lineColors);

        // The bar is given the id of the settings popup. The same constant names the popup's root
        // and its entry in popupInfos, so the three stay in step.
        TopBar = TopBarBuilder.Build(Kit, (RectTransform)barCanvas.transform, 0.35f, Settings);
        Loading = LoadingBuilder.Build(Kit, (RectTransform)overlay.transform);

        Result = ResultPopupBuilder.Build(Kit, PopupRoot("level_complete"));
        BonusHint = BonusHintPopupBuilder.Build(Kit, PopupRoot("bonushint"));
        AllClear = AllClearPopupBuilder.Build(Kit, PopupRoot("allclear"));
        Option = OptionPopupBuilder.Build(Kit, PopupRoot(Settings));
        // The curve climbs from 0 to 1.08 at 0.7 and returns to 1 at the end, so a zooming popup
        // overshoots by 8 percent before it settles. All four popups hold the same curve object,
        // so altering its keys affects every one of them.
        var zoom = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2.6f), new Keyframe(0.7f, 1.08f), new Keyframe(1f, 1f));
        foreach (var popup in new Popup[] { Result, BonusHint, AllClear, Option })
        {
            // The settings popup differs from the other three twice: it fades instead of zooming,
            // and it alone may be closed with the Android back button.
            popup.animType = popup is Option ? Popup.AnimType.Fade : Popup.AnimType.Zoom;
            popup.animDuration = 0.3f;
            popup.animCurve = zoom;
            popup.canAndroidBackClosePopup = popup is Option;
        }

        Screens = new GameObject("ScreenManager").AddComponent<ScreenManager>();
        Screens.screens = [main, game, bundles];
        Popups = new GameObject("PopupManager").AddComponent<PopupManager>();
        // The ids are what popups are looked up by, so each has to match what the game code asks
        // for; the literals here also repeat those given to PopupRoot above.
        Popups.popupInfos =
        [
            new PopupInfo { popupId = "level_complete", popup = Result },
            new PopupInfo { popupId = "bonushint", popup = BonusHint },
            new PopupInfo { popupId = "allclear", popup = AllClear },
            new PopupInfo { popupId = Settings, popup = Option },
        ];
        GameManager = new GameObject("GameManager").AddComponent<GameManager>();
        GameManager.gameGrid = Board;
    }

    private Canvas NewCanvas(string name, int order)
    {
        // Passing a RectTransform matters: the builders receive canvas transforms cast to that
        // type, and the cast would throw on a plain transform.
        var canvas = new GameObject(new RectTransform(), name).AddComponent<Canvas>();
        canvas.sortingOrder = order;
        canvas.referenceResolution = new Vector2(1080, 1920);
        // Halfway between matching width and matching height. A 540 x 960 screen has the same
        // shape as the reference, so the scale is 0.5 by either measure; the setting only matters
        // for other proportions.
        canvas.matchWidthOrHeight = 0.5f;
        return canvas;
    }

    private Game.Framework.Screen NewScreen(string id)
    {
        var rt = RectLayout.Node(ScreensCanvas.transform, "Screen " + id);
        var screen = rt.gameObject.AddComponent<Game.Framework.Screen>();
        screen.id = id;
        return screen;
    }

    private RectTransform PopupRoot(string id)
    {
        var rt = RectLayout.Node(PopupsCanvas.transform, "Popup " + id);
        // Switched off before a builder fills it, so the popup stays closed when the deferred
        // activation ends. The roots made in NewScreen are left active.
        rt.gameObject.SetActive(false);
        return rt;
    }

    /// <summary>Records a stage index as the highest completed of a level.</summary>
    public void Complete(int level, int stageIndex) => GameManager.SetLevelComplete(new LevelData("", level, stageIndex), 0);
}
