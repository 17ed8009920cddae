/*
 * Drives one property of a UI object over time, as a component that is idle, waiting out its
 * delay, or playing. The factories only configure an animation; the caller may then set style,
 * delay or loop and must call Play. Play finds the component it needs, fixes the start value and
 * enters the waiting or playing state; Update advances the clock, and UpdateAnimation turns time
 * into eased progress and writes the property. At the end Update replays a looping animation, or
 * destroys a factory-made one and reports it finished. The isDestroyed flag takes a finished
 * component out of use at once.
 */
using System.Numerics;
using Linvora.Engine;

namespace Linvora.Game.Framework;

/// <summary>
/// Animates one property of its object (position, scale, rotation, size, colour or group alpha)
/// from a start to an end value with an easing style, optionally looping or reversing, after a
/// delay. Made from code through the static factories, which reuse a running animation of the
/// same type on the object, or placed on objects with an id.
/// </summary>
public class UIAnimation : Behaviour
{
    public enum Type
    {
        PositionX = 0,
        PositionY = 1,
        ScaleX = 2,
        ScaleY = 3,
        RotationZ = 4,
        Width = 5,
        Height = 6,
        Color = 7,
        Alpha = 8,
    }

    /// <summary>
    /// Both loops run until stopped or destroyed and do not reach OnAnimationFinished.
    /// </summary>
    public enum LoopType
    {
        None = 0,
        Repeat = 1,
        Reverse = 2,
    }

    public enum Style
    {
        Linear = 0,
        EaseIn = 1,
        EaseOut = 2,
        Custom = 3,
    }

    public string id = "";
    public Type type;
    public LoopType loopType;
    public Style style;
    public float duration;
    /// <summary>
    /// Seconds counted before every run, including each round of a loop.
    /// </summary>
    public float startDelay;
    /// <summary>
    /// Makes Play write the start value at once, so it already shows during the delay.
    /// </summary>
    public bool startOnFirstFrame;
    /// <summary>
    /// Makes Play overwrite fromValue or fromColor with what the property holds at that moment, not
    /// when the factory was called.
    /// </summary>
    public bool useCurrentFrom;
    public bool playOnStart;
    public AnimationCurve? animationCurve;
    /// <summary>
    /// Seconds since the delay ended; set back to 0 at the start of each run.
    /// </summary>
    public float elapsedTime;
    public float fromValue;
    public float toValue;
    /// <summary>
    /// The two colours serve Type.Color only; the other types use fromValue and toValue.
    /// </summary>
    public Engine.Color fromColor = Engine.Color.White;
    public Engine.Color toColor = Engine.Color.White;
    public bool isPlaying;
    public bool destroyOnFinish;
    /// <summary>
    /// Set by DestroySelf before the engine is asked to remove the component; All, Play and Update
    /// go by it, so they need not know when the removal happens.
    /// </summary>
    public bool isDestroyed;
    public RectTransform? rectT;
    public Graphic? graphic;
    public CanvasGroup? canvasGroup;

    /// <summary>Called with the animated object when a non-looping animation finishes.</summary>
    public Action<GameObject>? OnAnimationFinished;

    /// <summary>
    /// True while the start delay runs; Play sets either this or isPlaying, not both.
    /// </summary>
    private bool _waiting;
    private float _delayLeft;

    /// <summary>
    /// False during the start delay, although the animation is due to run.
    /// </summary>
    public bool IsPlaying => isPlaying;

    // ---- factories ------------------------------------------------------

    public static UIAnimation PositionX(RectTransform panel, float to, float duration) => Numeric(panel, Type.PositionX, null, to, duration);
    public static UIAnimation PositionX(RectTransform panel, float from, float to, float duration) => Numeric(panel, Type.PositionX, from, to, duration);
    public static UIAnimation PositionY(RectTransform panel, float to, float duration) => Numeric(panel, Type.PositionY, null, to, duration);
    public static UIAnimation PositionY(RectTransform panel, float from, float to, float duration) => Numeric(panel, Type.PositionY, from, to, duration);
    public static UIAnimation ScaleX(RectTransform panel, float to, float duration) => Numeric(panel, Type.ScaleX, null, to, duration);
    public static UIAnimation ScaleX(RectTransform panel, float from, float to, float duration) => Numeric(panel, Type.ScaleX, from, to, duration);
    public static UIAnimation ScaleY(RectTransform panel, float to, float duration) => Numeric(panel, Type.ScaleY, null, to, duration);
    public static UIAnimation ScaleY(RectTransform panel, float from, float to, float duration) => Numeric(panel, Type.ScaleY, from, to, duration);
    public static UIAnimation RotationZ(RectTransform panel, float to, float duration) => Numeric(panel, Type.RotationZ, null, to, duration);
    public static UIAnimation RotationZ(RectTransform panel, float from, float to, float duration) => Numeric(panel, Type.RotationZ, from, to, duration);
    public static UIAnimation Width(RectTransform panel, float to, float duration) => Numeric(panel, Type.Width, null, to, duration);
    public static UIAnimation Width(RectTransform panel, float from, float to, float duration) => Numeric(panel, Type.Width, from, to, duration);
    public static UIAnimation Height(RectTransform panel, float to, float duration) => Numeric(panel, Type.Height, null, to, duration);
    public static UIAnimation Height(RectTransform panel, float from, float to, float duration) => Numeric(panel, Type.Height, from, to, duration);

    public static UIAnimation Alpha(CanvasGroup canvasGroup, float to, float duration) => Numeric(canvasGroup, Type.Alpha, null, to, duration);
    public static UIAnimation Alpha(CanvasGroup canvasGroup, float from, float to, float duration) => Numeric(canvasGroup, Type.Alpha, from, to, duration);

    public static UIAnimation Color(Graphic graphic, Engine.Color to, float duration) => Colour(graphic, null, to, duration);
    public static UIAnimation Color(Graphic graphic, Engine.Color from, Engine.Color to, float duration) => Colour(graphic, from, to, duration);

    /// <summary>Fades the text out, swaps in the new text and fades it back in, each half taking half the duration.</summary>
    public static UIAnimation SwapText(Text text, string newText, float duration)
    {
        // Only the colour's red, green and blue are kept; the text ends fully opaque whatever its
        // alpha was before.
        var c = text.color;
        var shown = new Engine.Color(c.r, c.g, c.b, 1f);
        var hidden = new Engine.Color(c.r, c.g, c.b, 0f);
        var fadeOut = Color(text, shown, hidden, duration / 2f);
        fadeOut.style = Style.EaseOut;
        // Runs once the text is invisible, so the swap is not seen. A second call during the
        // fade-out reuses that animation and adds another handler; they run in order, so the later
        // text stays.
        fadeOut.OnAnimationFinished += _ =>
        {
            text.text = newText;
            // Update has marked the fade-out destroyed by now, so this gets a fresh component and
            // not the one that is finishing.
            var fadeIn = Color(text, hidden, shown, duration / 2f);
            fadeIn.style = Style.EaseOut;
            fadeIn.Play();
        };
        fadeOut.Play();
        return fadeOut;
    }

    /// <summary>Destroys every animation on the object.</summary>
    public static void DestroyAllAnimations(GameObject obj)
    {
        // All returns a list of its own, so destroying while walking it is fine.
        foreach (var anim in All(obj)) anim.DestroySelf();
    }

    public static void DestroyAllAnimations(Component component) => DestroyAllAnimations(component.gameObject);

    public static void PlayAllById(GameObject obj, string id)
    {
        foreach (var anim in All(obj))
            if (anim.id == id) anim.Play();
    }

    public static void StopAllById(GameObject obj, string id)
    {
        foreach (var anim in All(obj))
            if (anim.id == id) anim.Stop();
    }

    /// <summary>The first live animation of that type on the object, or null.</summary>
    public static UIAnimation? GetAnimation(GameObject obj, Type type)
    {
        foreach (var anim in All(obj))
            if (anim.type == type) return anim;
        return null;
    }

    public static List<UIAnimation> GetAnimationsById(GameObject obj, string id) => All(obj).Where(a => a.id == id).ToList();

    private static List<UIAnimation> All(GameObject obj)
    {
        var found = new List<UIAnimation>();
        obj.GetComponents(found);
        // A destroyed animation may still be attached; handing it out would give callers one whose
        // Play does nothing.
        found.RemoveAll(a => a.isDestroyed);
        return found;
    }

    /// <summary>
    /// Keeps factory calls to one live animation per type and object, as two would overwrite each
    /// other's value each frame. An animation placed on the object in advance is picked up as well.
    /// </summary>
    private static UIAnimation Reusable(GameObject obj, Type type)
    {
        var anim = GetAnimation(obj, type);
        if (anim != null) return anim;
        anim = obj.AddComponent<UIAnimation>();
        anim.type = type;
        return anim;
    }

    /// <summary>
    /// Sets up without starting. On a reused animation, whatever is not assigned here (style,
    /// delay, loop, curve, finish handlers) keeps its earlier value, and a run in progress goes on
    /// with the new target until Play restarts it.
    /// </summary>
    private static UIAnimation Numeric(Component target, Type type, float? from, float to, float duration)
    {
        var anim = Reusable(target.gameObject, type);
        anim.duration = duration;
        // Only null means "from where it is now"; 0 is an ordinary start value.
        anim.useCurrentFrom = from == null;
        // Takes effect only without a loop, as looping runs do not get that far.
        anim.destroyOnFinish = true;
        if (from is { } f) anim.fromValue = f;
        anim.toValue = to;
        return anim;
    }

    /// <summary>
    /// The colour counterpart of Numeric, under the same reuse rules.
    /// </summary>
    private static UIAnimation Colour(Graphic target, Engine.Color? from, Engine.Color to, float duration)
    {
        var anim = Reusable(target.gameObject, Type.Color);
        anim.duration = duration;
        anim.useCurrentFrom = from == null;
        anim.destroyOnFinish = true;
        if (from is { } f) anim.fromColor = f;
        anim.toColor = to;
        return anim;
    }

    // ---- playing ----------------------------------------------------------

    public void Play()
    {
        if (isDestroyed) return;
        // The order matters: Check tests what Init found, SetFromValue reads from it, and the
        // first-frame update needs the start value already settled.
        Init();
        if (!Check()) return;
        if (useCurrentFrom) SetFromValue();
        if (startOnFirstFrame) UpdateAnimation(0f);
        // A zero or negative delay starts now; the first step forward comes with the next Update.
        if (startDelay <= 0f)
        {
            _waiting = false;
            elapsedTime = 0f;
            isPlaying = true;
        }
        else
        {
            isPlaying = false;
            _waiting = true;
            _delayLeft = startDelay;
        }
    }

    public void Stop()
    {
        // The property stays where it is and no finish handler is called. There is no resuming: a
        // later Play counts from zero again.
        isPlaying = false;
        _waiting = false;
    }

    /// <summary>Looks up the component the animated property lives on.</summary>
    public void Init()
    {
        // Scale and rotation are missing here because they use the transform directly.
        switch (type)
        {
            case Type.PositionX or Type.PositionY or Type.Width or Type.Height:
                rectT = transform as RectTransform;
                break;
            case Type.Color:
                graphic = GetComponent<Graphic>();
                break;
            case Type.Alpha:
                canvasGroup = GetComponent<CanvasGroup>();
                break;
        }
    }

    /// <summary>False, with an error line, when the component the property needs is missing.</summary>
    public bool Check()
    {
        // An arm matches only when its component is absent, so scale and rotation always pass.
        string? missing = type switch
        {
            Type.PositionX or Type.PositionY or Type.Width or Type.Height when rectT == null => "panel rectangle (RectTransform)",
            Type.Color when graphic == null => "graphic",
            Type.Alpha when canvasGroup == null => "group-alpha component (CanvasGroup)",
            _ => null,
        };
        if (missing == null) return true;
        Debug.LogError($"[UIAnimation] Cannot play a {type} animation on {gameObject.name}: it has no {missing}");
        return false;
    }

    /// <summary>The eased progress for a time since the start.</summary>
    public float GetLerpT(float time)
    {
        // A zero duration counts as finished, which avoids the division; time past the end is held
        // at 1, so the last frame lands on the end of the easing.
        var t = duration <= 0f ? 1f : MathF.Min(time, duration) / duration;
        // Halfway through, EaseIn gives 0.125 and EaseOut 0.875. Custom without a curve runs
        // linearly.
        return style switch
        {
            Style.EaseIn => t * t * t,
            Style.EaseOut => 1f - (1f - t) * (1f - t) * (1f - t),
            Style.Custom => animationCurve?.Evaluate(t) ?? t,
            _ => t,
        };
    }

    /// <summary>The numeric value at eased progress t; not clamped, so a curve may overshoot.</summary>
    public float GetValue(float t) => fromValue + (toValue - fromValue) * t;

    /// <summary>Applies the value for a time since the start.</summary>
    public void UpdateAnimation(float time)
    {
        var t = GetLerpT(time);
        // Colours have their own value pair and interpolation; the other types share the numeric
        // path.
        if (type == Type.Color) SetValue(Engine.Color.Lerp(fromColor, toColor, t));
        else SetValue(GetValue(t));
    }

    public void SetValue(float value)
    {
        // Writes one axis and keeps the other, so an X and a Y animation can run on the same
        // object together. If the needed component is missing, the call does nothing.
        switch (type)
        {
            case Type.PositionX when rectT != null:
                rectT.anchoredPosition = new Vector2(value, rectT.anchoredPosition.Y);
                break;
            case Type.PositionY when rectT != null:
                rectT.anchoredPosition = new Vector2(rectT.anchoredPosition.X, value);
                break;
            case Type.ScaleX:
                transform.localScale = transform.localScale with { X = value };
                break;
            case Type.ScaleY:
                transform.localScale = transform.localScale with { Y = value };
                break;
            case Type.RotationZ:
                transform.localEulerAngles = transform.localEulerAngles with { Z = value };
                break;
            case Type.Width when rectT != null:
                rectT.sizeDelta = new Vector2(value, rectT.sizeDelta.Y);
                break;
            case Type.Height when rectT != null:
                rectT.sizeDelta = new Vector2(rectT.sizeDelta.X, value);
                break;
            case Type.Alpha when canvasGroup != null:
                canvasGroup.alpha = value;
                break;
        }
    }

    public void SetValue(Engine.Color value)
    {
        if (graphic != null) graphic.color = value;
    }

    /// <summary>Takes the property's current value as the start value.</summary>
    public void SetFromValue()
    {
        // Mirrors the cases of SetValue, plus the colour; a type added to one needs its case in
        // the other.
        switch (type)
        {
            case Type.PositionX when rectT != null: fromValue = rectT.anchoredPosition.X; break;
            case Type.PositionY when rectT != null: fromValue = rectT.anchoredPosition.Y; break;
            case Type.ScaleX: fromValue = transform.localScale.X; break;
            case Type.ScaleY: fromValue = transform.localScale.Y; break;
            case Type.RotationZ: fromValue = transform.localEulerAngles.Z; break;
            case Type.Width when rectT != null: fromValue = rectT.sizeDelta.X; break;
            case Type.Height when rectT != null: fromValue = rectT.sizeDelta.Y; break;
            case Type.Alpha when canvasGroup != null: fromValue = canvasGroup.alpha; break;
            case Type.Color when graphic != null: fromColor = graphic.color; break;
        }
    }

    protected override void Start()
    {
        if (playOnStart) Play();
    }

    protected override FrameCallbacks Callbacks => FrameCallbacks.Update;

    protected override void Update()
    {
        if (isDestroyed) return;
        // With a delay of 0.1 s and frames of 0.04 s, the third frame ends the wait and the fourth
        // makes the first step; the 0.02 s left over is not carried into the run.
        if (_waiting)
        {
            _delayLeft -= Time.deltaTime;
            if (_delayLeft > 0f) return;
            _waiting = false;
            elapsedTime = 0f;
            isPlaying = true;
            return;
        }
        if (!isPlaying) return;
        elapsedTime += Time.deltaTime;
        // Comes before the end test, so the frame that passes the duration still writes the final
        // value.
        UpdateAnimation(elapsedTime);
        if (elapsedTime < duration) return;

        // Cleared before the loop cases, so a replay that fails Check stays stopped.
        isPlaying = false;
        switch (loopType)
        {
            case LoopType.Repeat:
                // Goes through Play, so the start delay applies again and the time past the end is
                // dropped.
                Play();
                break;
            case LoopType.Reverse:
                // The swap below supplies the next start; left on, this flag would make Play
                // replace it with the property's current value. A run from 0 to 100 is followed by
                // 100 to 0, then 0 to 100 again.
                useCurrentFrom = false;
                (fromValue, toValue) = (toValue, fromValue);
                (fromColor, toColor) = (toColor, fromColor);
                Play();
                break;
            default:
                // Must precede the handlers: one that creates an animation of the same type, as
                // SwapText does, would otherwise be given this finished one, which is then
                // destroyed.
                if (destroyOnFinish) DestroySelf();
                OnAnimationFinished?.Invoke(gameObject);
                break;
        }
    }

    private void DestroySelf()
    {
        // The flag and the cleared states take effect immediately, for callers later in the same
        // frame too.
        isDestroyed = true;
        isPlaying = false;
        _waiting = false;
        // Passes the component, not its object, which stays in the scene.
        GameObject.Destroy(this);
    }
}
