using Linvora.Engine;
using Linvora.Game.Ads;

namespace Linvora.Game.UI;

/// <summary>The rewarded-hint button: a small pill with a play mark and "FREE HINT" or the cooldown.</summary>
public static class RewardAdButtonHintBuilder
{
    /// <param name="rt">The button's placed rectangle.</param>
    public static RewardAdButtonHint Build(WidgetKit kit, RectTransform rt)
    {
        var c = kit.Colors;
        kit.PillButton(rt, RewardHintCooldown.ReadyText, c.AccentAlt, c.TextPrimary, kit.Art.Play, kit.Fonts.Caption);
        var hint = rt.gameObject.AddComponent<RewardAdButtonHint>();
        hint.text = rt.Find("Caption")!.GetComponent<Text>()!;
        return hint;
    }
}
