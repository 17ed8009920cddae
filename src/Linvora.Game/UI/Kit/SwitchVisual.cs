/*
 * Eases a toggle's state into a track colour and a knob position: enabling snaps to the current
 * state, then each LateUpdate polls the toggle and moves _shown, from which both graphics are
 * drawn.
 */
using System.Numerics;
using Linvora.Engine;

namespace Linvora.Game.UI;

/// <summary>Draws a toggle as a sliding switch: the knob glides to its side and the track takes the on or off colour.</summary>
public sealed class SwitchVisual : Behaviour
{
    public Toggle toggle = null!;
    public Image track = null!;
    public RectTransform knob = null!;
    public Color onColor;
    public Color offColor;
    public float travel = 38f;
    public float speed = 16f;

    /// <summary>
    /// Starting at -1 matches neither target, so the first Apply always draws.
    /// </summary>
    private float _shown = -1f;

    protected override void OnEnable() => Apply(Target(), instant: true);

    protected override FrameCallbacks Callbacks => FrameCallbacks.LateUpdate;

    protected override void LateUpdate() => Apply(Target(), instant: false);

    private float Target() => toggle.isOn ? 1f : 0f;

    private void Apply(float target, bool instant)
    {
        if (_shown == target) return;
        // Capping the factor at 1 stops a long frame overshooting; at speed 16, a 0.025 s frame
        // covers 0.4 of the remaining distance.
        _shown = instant || _shown < 0f ? target : _shown + (target - _shown) * MathF.Min(1f, Time.unscaledDeltaTime * speed);
        // Easing alone only creeps closer; this snap lets the equality test above end the work.
        if (MathF.Abs(_shown - target) < 0.01f) _shown = target;
        track.color = Color.Lerp(offColor, onColor, _shown);
        knob.anchoredPosition = new Vector2((_shown * 2f - 1f) * travel, 0f);
    }
}
