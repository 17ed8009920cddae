using System.Numerics;
using Linvora.Engine;
using Linvora.Game.Flow;
using Linvora.Game.Framework;
using Linvora.Game.UI.Sharing;
using R3;

namespace Linvora.Game.UI;

/// <summary>
/// The result popup: the cheer picture, the stage's moves and lines, the next stage's number, and
/// the buttons that end it with "next_level", "replay" or the way back to the list the stage came from.
/// </summary>
public static class ResultPopupBuilder
{
    public const float CardHeight = 1140f;

    /// <summary>Length of the entry animation; the bonus popup comes shortly before its end.</summary>
    public const float EntryLength = 1.2f;

    /// <param name="root">The popup's full-window rectangle, usually inactive until the popup opens.</param>
    public static Result Build(WidgetKit kit, RectTransform root)
    {
        var c = kit.Colors;
        var f = kit.Fonts;
        var m = kit.Metrics;
        var (popup, card) = PopupFrame.Build<Result>(kit, root, CardHeight);
        popup.spriteSource = () => kit.Art.Cheers;

        var cheerArea = RectLayout.Node(card, "Cheer").TopBand(40f, 230f, m.Padding);
        var cheer = RectLayout.Node(cheerArea, "Picture").Pin(RectLayout.Center, Vector2.Zero, new Vector2(600f, 160f));
        popup._imageText = cheer.gameObject.AddComponent<Image>();
        popup._imageText.raycastTarget = false;

        var perfect = kit.Tag(card, "Perfect", "PERFECT", c.Success, c.Background, kit.Art.Star, RectLayout.Top, new Vector2(0f, -270f), new Vector2(250f, 56f));
        popup._perfect = perfect.gameObject;

        var stats = RectLayout.Node(card, "Stats").TopBand(358f, 124f, m.Padding + 40f);
        popup._textMoves = StatChip(kit, stats, "Moves", "MOVES", 0f);
        popup._textLines = StatChip(kit, stats, "Lines", "LINES", 0.5f);

        PopupFrame.Caption(kit, card, "NextCaption", "NEXT STAGE", 508f, 50f, f.Caption, c.TextSecondary);
        popup._textLevel = PopupFrame.Caption(kit, card, "NextStage", "001", 558f, 178f, f.Display * 1.2f, c.Accent);

        var next = RectLayout.Node(card, "Next").TopBand(764f, 150f, m.Padding + 40f);
        popup._btnNext = kit.PillButton(next, "NEXT", c.Success, c.Background, kit.Art.Play, f.Heading);
        var secondary = RectLayout.Node(card, "More").TopBand(944f, 136f, m.Padding + 40f);
        // Replay and levels share the row left of a round button that shares a picture of this very popup.
        const float shareSize = 136f;
        var halfRest = (shareSize + m.Gap) / 2f;
        var replay = RectLayout.Node(secondary, "Replay");
        replay.anchorMax = new Vector2(0.5f, 1f);
        replay.offsetMax = new Vector2(-m.Gap / 2f - halfRest, 0f);
        var levels = RectLayout.Node(secondary, "Levels");
        levels.anchorMin = new Vector2(0.5f, 0f);
        levels.offsetMin = new Vector2(m.Gap / 2f - halfRest, 0f);
        levels.offsetMax = new Vector2(-(shareSize + m.Gap), 0f);
        var share = RectLayout.Node(secondary, "Share").Pin(RectLayout.Right, Vector2.Zero, new Vector2(shareSize));
        kit.IconButton(share, kit.Art.Share, c.SurfaceRaised, c.TextPrimary, 0.46f);
        share.gameObject.AddComponent<ButtonShareResult>();
        var replayButton = kit.PillButton(replay, "REPLAY", c.SurfaceRaised, c.TextPrimary, kit.Art.Reset, f.Body);
        var levelsButton = kit.PillButton(levels, "LEVELS", c.SurfaceRaised, c.TextPrimary, kit.Art.List, f.Body);

        EndWith(popup, popup._btnNext, GameManager.ActionNextLevel);
        EndWith(popup, replayButton, GameManager.ActionReplay);
        // The list the stage came from: the level list, or the bundles for a stage made while playing.
        levelsButton.OnClick.Subscribe(popup, static (_, p) => p.HideWithAction(GameManager.Instance?.LevelListAction ?? GameManager.ActionBackToLevelList)).AddTo(popup);

        popup._textLevel.rectTransform!.PivotAt(RectLayout.Center);
        perfect.PivotAt(RectLayout.Center);
        popup._animator = Entry(card, cheer, stats, perfect, popup._textLevel.rectTransform!, next, secondary);
        return popup;
    }

    private static void EndWith(Popup popup, Button button, string action) =>
        button.OnClick.Subscribe((popup, action), static (_, s) => s.popup.HideWithAction(s.action)).AddTo(popup);

    private static Text StatChip(WidgetKit kit, RectTransform row, string name, string caption, float fromX)
    {
        var chip = RectLayout.Node(row, name);
        chip.anchorMin = new Vector2(fromX, 0f);
        chip.anchorMax = new Vector2(fromX + 0.5f, 1f);
        chip.offsetMin = new Vector2(fromX == 0f ? 0f : kit.Metrics.Gap / 2f, 0f);
        chip.offsetMax = new Vector2(fromX == 0f ? -kit.Metrics.Gap / 2f : 0f, 0f);
        kit.Card(chip, kit.Colors.SurfaceRaised, kit.Metrics.RadiusMedium, shadow: false).raycastTarget = false;
        kit.Label(chip, "Caption", caption, kit.Fonts.Small, kit.Colors.TextSecondary, TextAnchor.MiddleCenter, bold: true)
            .rectTransform!.TopBand(6f, 44f);
        var value = kit.Label(chip, "Value", "-", kit.Fonts.Heading, kit.Colors.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        value.rectTransform!.BottomBand(6f, 70f);
        return value;
    }

    /// <summary>
    /// The "result" state: the cheer pops in, the figures and the next stage follow, the buttons
    /// fade in last. Each tween sets its start value when the state plays, so a replay starts clean.
    /// </summary>
    private static Animator Entry(RectTransform card, RectTransform cheer, RectTransform stats, RectTransform perfect,
        RectTransform stage, RectTransform next, RectTransform secondary)
    {
        var animator = card.gameObject.AddComponent<Animator>();
        var statsGroup = Group(stats);
        var perfectGroup = Group(perfect);
        var nextGroup = Group(next);
        var secondaryGroup = Group(secondary);
        animator.AddState(new AnimatorState(Result.StateResult, EntryLength,
            () => Pop(cheer, 0.3f, 0.5f, 0.1f),
            () => Fade(statsGroup, 0.3f, 0.35f),
            () => Pop(perfect, 0.5f, 0.35f, 0.45f),
            () => Fade(perfectGroup, 0.2f, 0.45f),
            () => Pop(stage, 0.4f, 0.45f, 0.5f),
            () => Fade(nextGroup, 0.3f, 0.55f),
            () => Fade(secondaryGroup, 0.3f, 0.65f)));
        return animator;
    }

    private static CanvasGroup Group(RectTransform rt) => rt.gameObject.AddComponent<CanvasGroup>();

    private static ValueTween<Vector3> Pop(Transform t, float from, float duration, float delay)
    {
        t.localScale = new Vector3(from, from, 1f);
        return t.TweenScale(new Vector3(1f, 1f, 1f), duration).SetEase(Ease.OutBack).SetDelay(delay);
    }

    private static ValueTween<float> Fade(CanvasGroup group, float duration, float delay)
    {
        group.alpha = 0f;
        return Tweens.To(() => group.alpha, a => group.alpha = a, 1f, duration, group).SetDelay(delay);
    }
}
