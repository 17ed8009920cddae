/*
 * Pointer events only set a target scale; Update eases the control towards it and idles once they
 * are equal.
 */
using System.Numerics;
using Linvora.Engine;

namespace Linvora.Game.UI;

/// <summary>Sinks a control a little while it is held, so a tap feels physical.</summary>
public sealed class PressFeedback : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public float pressedScale = 0.96f;
    public float speed = 18f;

    private float _target = 1f;

    public void OnPointerDown(PointerEventData eventData) => _target = pressedScale;

    public void OnPointerUp(PointerEventData eventData) => _target = 1f;

    protected override void OnDisable()
    {
        // Updates stop while disabled, so a control hidden mid-press is reset here.
        _target = 1f;
        transform.localScale = Vector3.One;
    }

    protected override FrameCallbacks Callbacks => FrameCallbacks.Update;

    protected override void Update()
    {
        var s = transform.localScale.X;
        if (s == _target) return;
        // Unscaled time ignores the game's time scale, and the cap at 1 prevents overshoot after a
        // long frame.
        var next = s + (_target - s) * MathF.Min(1f, Time.unscaledDeltaTime * speed);
        // Easing only creeps closer, so the last 0.002 is snapped.
        if (MathF.Abs(next - _target) < 0.002f) next = _target;
        transform.localScale = new Vector3(next, next, 1f);
    }
}
