using Linvora.Engine;
using R3;

namespace Linvora.Game.UI;

/// <summary>A switch's icon that shows the off state: dimmed and struck through while the switch is off.</summary>
public sealed class SwitchIcon : Behaviour
{
    public const float OffAlpha = 0.45f;

    public Toggle toggle = null!;
    public Image glyph = null!;
    public Image slash = null!;

    private Color _onColor;

    protected override void Awake()
    {
        _onColor = glyph.color;
        toggle.OnValueChanged.Subscribe(this, static (_, icon) => icon.Show()).AddTo(this);
    }

    protected override void OnEnable() => Show();

    private void Show()
    {
        var on = toggle.isOn;
        glyph.color = on ? _onColor : _onColor with { a = _onColor.a * OffAlpha };
        slash.gameObject.SetActive(!on);
    }
}
