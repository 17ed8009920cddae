/*
 * Builds the contents of the popups on a root that the caller supplies. The builders start with
 * Frame, which adds the Popup component, the dim and the panel, and then fill the panel through
 * Caption and Row. Where a button gets a PopupActionButton, that component carries the click back
 * to the Popup. Vertical positions come in two signs: Caption takes a positive distance down from
 * the panel's top, Row a negative offset from it.
 */
using System.Numerics;
using Linvora.Engine;
using Linvora.Game.Flow;
using Linvora.Game.Framework;

namespace Linvora.Game.Composition;

/// <summary>
/// The popups' layouts: a dimmed window that takes every tap, and a panel in the middle that the
/// zoom scales.
/// </summary>
internal static class PopupLayouts
{
    private static readonly Vector2 PanelSize = new(920, 1040);
    private const float ButtonHeight = 150f;

    public static Popup LevelComplete(RectTransform root, SceneSettings.Theme theme)
    {
        // The lowest buttons end at 760 + 150 = 910, so a height of 1100 leaves 190 below them.
        var (popup, panel) = Frame(root, theme, new Vector2(PanelSize.X, 1100));
        Caption(panel, "Title", "STAGE CLEAR", 96, theme.Text, 80f, 140f);
        Caption(panel, "NextLabel", "NEXT STAGE", 48, theme.TextDim, 320f, 70f);
        Caption(panel, "NextStage", "", 150, theme.Accent, 400f, 180f);
        ActionButton(panel, popup, "NextButton", "NEXT", GameManager.ActionNextLevel, theme.Accent, theme, -560f, 760f);
        // Centred at -200 and 360 wide, it spans -380 to -20; LEVELS spans 20 to 380, which leaves
        // 40 between the two.
        ActionButton(panel, popup, "ReplayButton", "REPLAY", GameManager.ActionReplay, theme.Button, theme, -760f, 360f, -200f);
        ActionButton(panel, popup, "LevelsButton", "LEVELS", GameManager.ActionBackToLevelList, theme.Button, theme, -760f, 360f, 200f);
        return popup;
    }

    public static Popup BonusHint(RectTransform root, SceneSettings.Theme theme) => Bonus(root, theme, "BONUS HINT");

    public static Popup AllClear(RectTransform root, SceneSettings.Theme theme) => Bonus(root, theme, "ALL CLEAR");

    public static Popup Settings(RectTransform root, SceneSettings.Theme theme)
    {
        // CLOSE ends at 560 + 150 = 710, which leaves 50 of the 760 below it.
        var (popup, panel) = Frame(root, theme, new Vector2(PanelSize.X, 760));
        Caption(panel, "Title", "SETTINGS", 88, theme.Text, 70f, 130f);
        var close = Row(panel, "CloseButton", -560f, 640f, 0f);
        UiKit.Button(close, theme.Button, "CLOSE", 56, theme.Text);
        close.gameObject.AddComponent<PopupActionButton>().popup = popup;
        return popup;
    }

    private static Popup Bonus(RectTransform root, SceneSettings.Theme theme, string title)
    {
        // The button ends at 640 + 150 = 790, so 70 of the 860 stays free below it.
        var (popup, panel) = Frame(root, theme, new Vector2(PanelSize.X, 860));
        Caption(panel, "Title", title, 88, theme.Text, 70f, 130f);
        Caption(panel, "Reward", "+1", 180, theme.Accent, 250f, 220f);
        Caption(panel, "RewardLabel", "HINT", 56, theme.TextDim, 470f, 80f);
        var claim = Row(panel, "ClaimButton", -640f, 640f, 0f);
        UiKit.Button(claim, theme.Accent, "CLAIM", 60, theme.Text);
        return popup;
    }

    /// <summary>The popup component on the root, the dim behind and the panel; the root stays inactive until it opens.</summary>
    private static (Popup Popup, RectTransform Panel) Frame(RectTransform root, SceneSettings.Theme theme, Vector2 size)
    {
        var popup = root.gameObject.AddComponent<Popup>();
        // Created before the panel, so that it lies behind it. Both take raycasts, which keeps
        // taps from reaching what is underneath.
        var dim = UiKit.Stretch(root, "Dim");
        UiKit.Fill(dim, theme.Dim, raycastTarget: true);
        var panel = UiKit.At(root, "Panel", new Vector2(0.5f), Vector2.Zero, size);
        UiKit.Fill(panel, theme.Panel, 56f, raycastTarget: true);
        // Only the panel is handed over for the animation; the dim is its sibling and so is not
        // scaled with it.
        popup.animContainer = panel;
        return (popup, panel);
    }

    /// <summary>A full-width text box whose top is <paramref name="top"/> below the panel's top.</summary>
    private static Text Caption(RectTransform panel, string name, string text, float size, Color color, float top, float height) =>
        UiKit.Label(UiKit.TopStrip(panel, name, top, height), text, size, color, bold: true);

    /// <summary>
    /// The pivot is the bottom edge, so the button height is taken off the wanted top: -560 gives a
    /// position of -710, and the box covers 560 to 710 below the panel's top. A positive top would
    /// put the row above that edge.
    /// </summary>
    private static RectTransform Row(RectTransform panel, string name, float top, float width, float x) =>
        UiKit.Box(panel, name, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0), new Vector2(x, top - ButtonHeight), new Vector2(width, ButtonHeight));

    private static void ActionButton(RectTransform panel, Popup popup, string name, string caption, string action, Color color, SceneSettings.Theme theme, float top, float width, float x = 0f)
    {
        var box = Row(panel, name, top, width, x);
        UiKit.Button(box, color, caption, 56, theme.Text);
        var button = box.gameObject.AddComponent<PopupActionButton>();
        button.popup = popup;
        button.action = action;
    }
}
