using System.Numerics;
using Linvora.Engine;
using Linvora.Game.Ads;
using Linvora.Game.Board;
using Linvora.Game.CrossPromotion;
using Linvora.Game.BoardView;
using Linvora.Game.Flow;
using Linvora.Game.Framework;
using Linvora.Game.KeyboardPlay;
using Linvora.Game.UI;
using Linvora.Game.UI.Sharing;
using Linvora.Game.Zen;
using Linvora.Sdk.Ads;
using Linvora.Sdk.Notifications;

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
    public const string PopupFreeGift = ButtonFreeGift.PopupId;

    private const int BackdropOrder = -1;
    private const int ScreensOrder = 0;
    private const int BarOrder = 5;
    private const int OverlayOrder = 15;
    private const int PopupsOrder = 20;
    private const int ShareOrder = 25;
    private const int FocusOrder = AdScreen.SortingOrder + 1;

    private IBannerArea? bannerArea;
    private Framework.Screen bundlesScreen = null!;
    private Framework.Screen packLevelsScreen = null!;
    private List<CellLevel> bundleCards = null!;
    private DailyCard dailyCard = null!;
    private RewardAdButton bundlesRewardButton = null!;
    private PackLevels packLevels = null!;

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
    public LineColourSetting LineColours { get; private set; } = null!;
    public TutorialManager Tutorial { get; private set; } = null!;
    public MobileAdsManager Ads { get; private set; } = null!;

    /// <summary>The reminders' notifications manager, made by the scene's installer.</summary>
    public LocalNotificationsManager Notifications { get; private set; } = null!;

    public TopBar TopBar { get; private set; } = null!;
    public LevelCellController LevelList { get; private set; } = null!;
    public GameHud Hud { get; private set; } = null!;
    // The bundles screens are built when first shown (or asked for here), or after the first frame by BuildNextPart.
    public List<CellLevel> BundleCards => Built(bundlesScreen, () => bundleCards);
    public ZenMode Zen { get; private set; } = null!;
    public DailyCard DailyCard => Built(bundlesScreen, () => dailyCard);
    public PackLevels PackLevels => Built(packLevelsScreen, () => packLevels);
    // The popups are built when first opened (or asked for here), or after the first frame by BuildNextPart.
    public Result Result => PopupOf<Result>(PopupLevelComplete);
    public BonusHint BonusHint => PopupOf<BonusHint>(PopupBonusHint);
    public AllClear AllClear => PopupOf<AllClear>(PopupAllClear);
    public Option Option => PopupOf<Option>(PopupSettings);
    public Consent Consent => PopupOf<Consent>(Ads.consentPopupId);
    public FreeGift FreeGift => PopupOf<FreeGift>(PopupFreeGift);
    public ButtonFreeGift FreeGiftButton { get; private set; } = null!;
    public RewardAdButton BundlesRewardButton => Built(bundlesScreen, () => bundlesRewardButton);
    public AdScreen AdScreen { get; private set; } = null!;
    public SharePanel SharePanel { get; private set; } = null!;
    public CrossPromo CrossPromo { get; private set; } = null!;
    public Loading Loading { get; private set; } = null!;
    public ScreenShowHome HomeDecoration { get; private set; } = null!;
    public KeyBindings Keys { get; private set; } = null!;
    public BoardCursor Cursor { get; private set; } = null!;
    public FocusRing Focus { get; private set; } = null!;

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
    /// <param name="adNetwork">The ad network to show ads from; the process's when not given.</param>
    /// <param name="assets">The shipped assets to build from; read as the build reaches them when not given.</param>
    public static GameScene Build(Engine.Scene scene, SceneSettings? settings = null, LocalAdNetwork? adNetwork = null, SceneAssets? assets = null)
    {
        assets ??= SceneAssets.OnDemand();
        var host = scene.Host;
        host.RunStartupRoutines(RuntimeInitializeLoadType.BeforeSceneLoad);
        var colors = assets.Colors;
        var container = Installers.Build(colors);
        host.Container = container;
        var kit = assets.Kit;
        var game = new GameScene(settings ?? assets.Settings, kit) { Notifications = container.Resolve<LocalNotificationsManager>() };
        using (scene.DeferActivation()) game.Compose(colors, adNetwork ?? MobileAds.Network, assets);
        host.RunStartupRoutines(RuntimeInitializeLoadType.AfterSceneLoad);
        return game;
    }

    /// <summary>Opens a stage of a level directly (stage numbers from 1) once the scene has started; 105 to 111 are the generated sizes.</summary>
    public void OpenStage(int level, int stageNumber)
    {
        var index = stageNumber - 1;
        // Posted: the screen manager shows the home screen in its first frame, which would cover the stage.
        Game.gameObject.scene.Host.Post(() =>
        {
            // A generated level makes its stage first and opens it once it is made.
            if (Game.GetStageSource(level) is { } source) source.Start(index);
            else Game.StartLevel(level, new LevelData(Map.LoadMap(level, index), level, index));
        });
    }

    private void Compose(SettingBlockColor colors, LocalAdNetwork adNetwork, SceneAssets assets)
    {
        Store = new GameObject("SaveManager").AddComponent<SaveManager>();
        Sound = new GameObject("SoundManager").AddComponent<SoundManager>();
        Sound.SoundsFrom(assets.Sounds);
        new GameObject("GameEventManager").AddComponent<GameEventManager>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        Ads = new GameObject("MobileAdsManager").AddComponent<MobileAdsManager>();
        bannerArea = new AdsBannerArea(Ads);
        // Its ads are drawn over every game canvas.
        Ads.adNetwork = adNetwork;
        AdScreen = AdScreen.Create(adNetwork);

        BackdropCanvas = NewCanvas("BackdropCanvas", BackdropOrder);
        ScreensCanvas = NewCanvas("ScreensCanvas", ScreensOrder);
        BarCanvas = NewCanvas("BarCanvas", BarOrder);
        OverlayCanvas = NewCanvas("OverlayCanvas", OverlayOrder);
        PopupsCanvas = NewCanvas("PopupsCanvas", PopupsOrder);

        var lineColors = colors._colors.Select(pair => pair.Default).ToList();
        BuildBackdrop(lineColors);
        Zen = new GameObject("ZenMode").AddComponent<ZenMode>();
        var screens = new List<Framework.Screen> { BuildMain(lineColors), BuildGame(), BuildBundles(lineColors), BuildPackLevels() };
        TopBar = TopBarBuilder.Build(Kit, (RectTransform)BarCanvas.transform, Settings.Screens.BackButtonFadeDuration, PopupSettings);
        Loading = LoadingBuilder.Build(Kit, (RectTransform)OverlayCanvas.transform);

        BuildCamera();
        BuildBoard();
        Tutorial = new GameObject("TutorialManager").AddComponent<TutorialManager>();
        Tutorial._arrow = TutorialPointer.Build((RectTransform)OverlayCanvas.transform, Kit);
        Hud.Undo.gameObject.AddComponent<ButtonUndo>().gameGrid = Board;

        Keys = assets.Keys;
        var privacyUrl = SharingSettings.Current.PrivacyUrl;
        // Their roots are made now, in this order, so that they stack the same whichever is built first.
        PopupInfo[] popups =
        [
            LazyPopup(PopupLevelComplete, root => ResultPopupBuilder.Build(Kit, root)),
            LazyPopup(PopupBonusHint, root => BonusHintPopupBuilder.Build(Kit, root)),
            LazyPopup(PopupAllClear, root => AllClearPopupBuilder.Build(Kit, root)),
            LazyPopup(PopupSettings, root =>
            {
                var option = OptionPopupBuilder.Build(Kit, root, privacyUrl, Keys.Help);
                option.lineColours = LineColours;
                return option;
            }),
            LazyPopup(PopupFreeGift, root => FreeGiftPopupBuilder.Build(Kit, root)),
            LazyPopup(Ads.consentPopupId, root => ConsentPopupBuilder.Build(Kit, root)),
        ];

        BuildSharePanel();
        // The panels built without the kit click like every other button.
        foreach (var button in SharePanel.GetComponentsInChildren<Button>(includeInactive: true)) Kit.Clicks(button);
        foreach (var button in CrossPromo.GetComponentsInChildren<Button>(includeInactive: true)) Kit.Clicks(button);

        Screens = new GameObject("ScreenManager").AddComponent<ScreenManager>();
        Screens.homeScreenId = Settings.Screens.HomeScreenId;
        Screens.screens = screens;
        Screens.backHandlers.Add(SharePanel.CloseOnBack);
        Popups = new GameObject("PopupManager").AddComponent<PopupManager>();
        Popups.popupInfos = [.. popups];
        Ads.consentPopupOpener = Popups.Show;

        Game = new GameObject("GameManager").AddComponent<GameManager>();
        Game.startingHints = Settings.Game.StartingHints;
        Game.numLevelsBetweenAds = Settings.Game.NumLevelsBetweenAds;
        Game.freeHints = Settings.Game.FreeHints;
        Game.gameGrid = Board;
        Zen.game = Game;
        new GameObject("KeyboardShortcuts").AddComponent<KeyboardShortcuts>().gameGrid = Board;
        new GameObject("ScreenAwake").AddComponent<ScreenAwake>().screens = Screens;

        LineColours = new GameObject("LineColourSetting").AddComponent<LineColourSetting>();
        Board.UseLineColours(LineColours);
        BuildKeyboardPlay();
    }

    /// <summary>The board cursor and the focus ring; the ring is drawn over the ads and the share sheet, which it also serves.</summary>
    private void BuildKeyboardPlay()
    {
        var ringCanvas = NewCanvas("FocusCanvas", FocusOrder);
        FocusLayer[] overlays =
        [
            new(AdScreen.transform, () => AdScreen.IsFullScreenAdOpen),
            new(SharePanel.transform, () => SharePanel.Current != null),
        ];
        (Cursor, Focus) = KeyboardPlayBuilder.Build(Kit, Keys, Board, (RectTransform)OverlayCanvas.transform, (RectTransform)ringCanvas.transform,
            ScreenGame, overlays, [BarCanvas.transform]);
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
        var half = (MainLayout.BottomButtonWidth + m.Gap) / 2f;
        var gift = RectLayout.Node(buttons, "FreeGift").Pin(RectLayout.Center, new Vector2(-half, 0f), new Vector2(MainLayout.BottomButtonWidth, m.ButtonHeight));
        FreeGiftButton = ButtonFreeGiftBuilder.Build(Kit, gift);
        HintCount.Build(Kit, gift);
        var bundles = RectLayout.Node(buttons, "Bundles").Pin(RectLayout.Center, new Vector2(half, 0f), new Vector2(MainLayout.BottomButtonWidth, m.ButtonHeight));
        Kit.PillButton(bundles, "BUNDLES", Kit.Colors.SurfaceRaised, Kit.Colors.TextPrimary, Kit.Art.List, Kit.Fonts.Body);
        bundles.gameObject.AddComponent<ScreenLink>().screenId = ScreenBundles;

        // The list reaches up under the title's foot, where its rows fade out as they scroll away; at rest
        // its first row sits where it always did, and the logo is drawn over the fade.
        var listTop = m.BarHeight + MainLayout.TitleHeight + m.Gap - MainLayout.ListFadeHeight;
        var listArea = RectLayout.Node(screen.RectT, "LevelList")
            .Fill(m.Margin, listTop, m.Margin, m.Margin + m.ButtonHeight + m.Gap);
        LevelList = LevelListBuilder.Build(Kit, listArea);
        LevelList._scroller.paddingTop += MainLayout.ListFadeHeight;
        var fade = RectLayout.Node(screen.RectT, "ListFade").TopBand(listTop, MainLayout.ListFadeHeight, 0f);
        var fadeImage = fade.gameObject.AddComponent<Image>();
        fadeImage.sprite = Kit.Art.FadeDown;
        fadeImage.color = Kit.Colors.Background;
        fadeImage.raycastTarget = false;
        titleArea.SetAsLastSibling();

        // Where other screens have the back button: a tile that stays empty until a promotion's video is ready.
        var promo = RectLayout.Node(screen.RectT, "Promo").Pin(RectLayout.TopLeft,
            new Vector2(m.Margin, -(m.BarHeight - m.IconButton) / 2f), new Vector2(m.IconButton));
        CrossPromo = CrossPromoPanel.Create(promo);
        // Says what the tile is; it shows and hides with the promotion's picture.
        if (CrossPromo._goCanvas is { } shown)
        {
            var tag = Kit.Label((RectTransform)shown.transform, "MoreGames", "MORE GAMES", Kit.Fonts.Small, Kit.Colors.TextSecondary, TextAnchor.MiddleLeft, bold: true);
            var rt = tag.rectTransform!;
            rt.anchorMin = rt.anchorMax = new Vector2(1f, 0.5f);
            rt.pivot = new Vector2(0f, 0.5f);
            rt.sizeDelta = new Vector2(MainLayout.PromoLabelWidth, m.IconButton / 2f);
            rt.anchoredPosition = new Vector2(m.Gap / 2f, 0f);
        }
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
        bundlesScreen = NewScreen(ScreenBundles);
        BuildWhenShown(bundlesScreen, screen =>
        {
            var m = Kit.Metrics;
            var grid = RectLayout.Node(screen.RectT, "Grid").Fill(m.Margin, m.BarHeight + m.Gap, m.Margin, m.Margin + m.ButtonHeight + m.Gap);
            bundleCards = BundleGridBuilder.Build(Kit, grid, lineColors);
            // The daily card takes the place after the last size.
            var daily = BundleGridBuilder.Slot(Kit, grid, bundleCards.Count, "Daily");
            dailyCard = DailyCardBuilder.Build(Kit, daily, Zen, Kit.Colors.Highlight);
            var reward = RectLayout.Node(screen.RectT, "RewardHint").Pin(RectLayout.Bottom, new Vector2(0f, m.Margin), new Vector2(MainLayout.RewardButtonWidth, m.ButtonHeight));
            Kit.PillButton(reward, "WATCH VIDEO: +1 HINT", Kit.Colors.AccentAlt, Kit.Colors.TextPrimary, Kit.Art.Play, Kit.Fonts.Body);
            bundlesRewardButton = reward.gameObject.AddComponent<RewardAdButton>();
            HintCount.Build(Kit, reward);
        });
        return bundlesScreen;
    }

    private Framework.Screen BuildPackLevels()
    {
        packLevelsScreen = NewScreen(ScreenPackLevels);
        BuildWhenShown(packLevelsScreen, screen => packLevels = PackLevelsBuilder.Build(Kit, screen.RectT, Zen));
        return packLevelsScreen;
    }

    /// <summary>A screen whose content is built when it is first shown, in the scene's scope and with its components woken together.</summary>
    private static void BuildWhenShown(Framework.Screen screen, Action<Framework.Screen> build)
    {
        var host = screen.gameObject.scene.Host;
        screen.BuildContentWhenShown(() =>
        {
            using var scope = host.Enter();
            using (host.Scene.DeferActivation()) build(screen);
        });
    }

    private static T Built<T>(Framework.Screen screen, Func<T> part)
    {
        screen.BuildContent();
        return part();
    }

    /// <summary>The desktop's share sheet, over the popups and under the ads, scaled like the game's canvases.</summary>
    private void BuildSharePanel()
    {
        SharePanel = SharePanel.Build(Kit, sortingOrder: ShareOrder);
        var canvas = SharePanel.GetComponent<Canvas>()!;
        canvas.scaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.referenceResolution = Settings.Canvas.Reference;
        canvas.matchWidthOrHeight = Settings.Canvas.MatchWidthOrHeight;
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
        fitter.bannerArea = bannerArea;
        Board.gridContainer = room;
        Board.gridCellPrefab = GridCell3DPrefab.Create(Color32.White, Kit.Colors.Background);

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

    /// <summary>A popup built into its (inactive) root on first use, its animation from the scene settings.</summary>
    private PopupInfo LazyPopup(string id, Func<RectTransform, Popup> build)
    {
        var root = PopupRoot(id);
        var host = PopupsCanvas.gameObject.scene.Host;
        return new PopupInfo
        {
            popupId = id,
            build = () =>
            {
                using var scope = host.Enter();
                Popup popup;
                using (host.Scene.DeferActivation()) popup = build(root);
                (Settings.Popups.GetValueOrDefault(id) ?? new SceneSettings.PopupAnimation()).ApplyTo(popup);
                return popup;
            },
        };
    }

    private T PopupOf<T>(string id) where T : Popup => (T)Popups.GetPopupById(id)!;

    /// <summary>
    /// Builds one more part that the first screen did not need (a screen not yet shown, a popup not yet opened); false
    /// once every part is built. The window calls it frame by frame after its first frame, so
    /// that opening a popup later finds it ready.
    /// </summary>
    public bool BuildNextPart() => bundlesScreen.BuildContent() || packLevelsScreen.BuildContent() || Popups.BuildNext();

    /// <summary>The home screen's own measures, in canvas units.</summary>
    private static class MainLayout
    {
        public const float TitleHeight = 240f;
        public const float BottomButtonWidth = 440f;
        public const float RewardButtonWidth = 840f;
        public const float ListFadeHeight = 72f;
        public const float PromoLabelWidth = 260f;
    }
}
