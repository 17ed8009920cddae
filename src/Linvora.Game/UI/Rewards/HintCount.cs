using System.Globalization;
using Linvora.Engine;
using Linvora.Game.Flow;
using R3;

namespace Linvora.Game.UI;

/// <summary>A badge with the hints the player holds, beside what grants more (the gift, the video).</summary>
public sealed class HintCount : Behaviour
{
    public Text _text = null!;

    public void OnDirty()
    {
        var amount = GameManager.Instance?.HintAmount ?? 0;
        _text.text = amount.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Start()
    {
        OnDirty();
        MessageBroker.Default.Receive<ChangedHintAmount>().Subscribe(this, static (_, b) => b.OnDirty()).AddTo(this);
    }

    /// <summary>The badge on the top-right corner of a button, as on the hint button, with a bulb above the count.</summary>
    public static HintCount Build(WidgetKit kit, RectTransform button)
    {
        var c = kit.Colors;
        var badge = RectLayout.Node(button, "HintCount").Pin(RectLayout.TopRight, new System.Numerics.Vector2(24f, 30f), new System.Numerics.Vector2(96f));
        kit.Card(badge, c.Highlight, 48f).raycastTarget = false;
        var count = kit.Label(badge, "Text", "", kit.Fonts.Body, c.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        var hints = badge.gameObject.AddComponent<HintCount>();
        hints._text = count;
        return hints;
    }
}
