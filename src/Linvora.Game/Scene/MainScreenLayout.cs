/*
 * Lays out the home screen inside the given screen's rect: a title, a recycling list, then two
 * buttons side by side. The title and the button row have fixed heights, and the list stretches
 * over what is left between them. Build adds the children and returns the same screen it was
 * given.
 */
using System.Numerics;
using Linvora.Engine;

namespace Linvora.Game.Composition;

/// <summary>The home screen: the title, the list of levels, and the settings and bundles buttons.</summary>
internal static class MainScreenLayout
{
    /// <summary>
    /// The title ends at 180 + 40 + 150 = 370, so 410 leaves a gap of 40 above the list.
    /// </summary>
    public const float ListTop = TopBarLayout.Height + 230f;
    public const float ButtonsHeight = 150f;
    public const float ButtonsBottom = 60f;
    /// <summary>
    /// 60 + 150 + 40 = 250, measured up from the screen's bottom edge.
    /// </summary>
    public const float ListBottom = ButtonsBottom + ButtonsHeight + 40f;

    public static Framework.Screen Build(Framework.Screen screen, SceneSettings.Theme theme)
    {
        var root = screen.RectT;
        UiKit.Fill(root, theme.Background);

        var title = UiKit.TopStrip(root, "Title", TopBarLayout.Height + 40f, 150f);
        UiKit.Label(title, "LINVORA", 120, theme.Text, bold: true);

        var list = UiKit.Stretch(root, "LevelList", 40f, ListBottom, 40f, ListTop);
        var scroller = list.gameObject.AddComponent<RecyclingList>();
        scroller.spacing = 24f;
        scroller.paddingTop = 8f;
        scroller.paddingBottom = 8f;

        var buttons = UiKit.BottomStrip(root, "Buttons", ButtonsBottom, ButtonsHeight);
        // The pivot is the right edge, so the button spans -460 to -20 from the centre; BUNDLES
        // mirrors it.
        var settings = UiKit.Box(buttons, "SettingsButton", new Vector2(0.5f), new Vector2(0.5f), new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(440, ButtonsHeight));
        UiKit.Button(settings, theme.Button, "SETTINGS", 52, theme.Text);
        var bundles = UiKit.Box(buttons, "BundlesButton", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(440, ButtonsHeight));
        UiKit.Button(bundles, theme.Button, "BUNDLES", 52, theme.Text);
        bundles.gameObject.AddComponent<ScreenLink>().screenId = GameScene.ScreenBundles;
        return screen;
    }
}
