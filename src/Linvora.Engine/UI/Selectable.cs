namespace Linvora.Engine;

/// <summary>
/// The base of the controls: interactable or not (also through the canvas groups above), hover and
/// press state from pointer events, and a colour tint of <see cref="targetGraphic"/> per state.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private Graphic? _targetGraphic;
    private bool _targetSet;
    private Color _tintFrom = Color.White;
    private Color _tintTo = Color.White;
    private float _tintElapsed = float.MaxValue;

    public bool interactable { get; set; } = true;
    public ColorBlock colors { get; set; } = ColorBlock.Default;

    // The default target as of a UI version: components coming or going move the count, and the tint
    // asks every frame.
    private int _targetVersion = -1;

    /// <summary>The graphic that shows the state; defaults to a graphic on the same object.</summary>
    public Graphic? targetGraphic
    {
        get
        {
            if (_targetSet) return _targetGraphic;
            var version = gameObject.scene.UiVersion;
            if (version != _targetVersion) (_targetGraphic, _targetVersion) = (GetComponent<Graphic>(), version);
            return _targetGraphic;
        }
        set
        {
            _targetGraphic = value;
            _targetSet = true;
        }
    }

    protected bool isPointerInside { get; private set; }
    protected bool isPointerDown { get; private set; }

    /// <summary>True when the control may be used: interactable itself, and no canvas group above forbids it.</summary>
    public bool IsInteractable() => interactable && GroupsAllow();

    // What the canvas groups above say, kept while the scene's UI stands still: every change that
    // could alter it (a group's setting, a group enabled, added or removed, a parent changed) moves
    // the UI's change count. The tint asks every frame, and the walk up the tree is the cost.
    private int _groupsVersion = -1; // the count starts at 0: nothing known yet
    private bool _groupsAllow;

    private bool GroupsAllow()
    {
        var version = gameObject.scene.UiVersion;
        if (version != _groupsVersion) (_groupsAllow, _groupsVersion) = (CanvasGroup.AllowsInteraction(gameObject), version);
        return _groupsAllow;
    }

    public virtual void OnPointerDown(PointerEventData eventData) => isPointerDown = true;
    public virtual void OnPointerUp(PointerEventData eventData) => isPointerDown = false;
    public virtual void OnPointerEnter(PointerEventData eventData) => isPointerInside = true;
    public virtual void OnPointerExit(PointerEventData eventData) => isPointerInside = false;

    private Color StateTint()
    {
        var c = colors;
        if (!IsInteractable()) return c.disabledColor;
        if (isPointerDown && isPointerInside) return c.pressedColor;
        if (isPointerInside) return c.highlightedColor;
        return c.normalColor;
    }

    protected internal override void OnEnable() => ApplyTint(instant: true);

    protected internal override void OnDisable()
    {
        isPointerDown = false;
        isPointerInside = false;
        if (targetGraphic is { } g) g.Tint = Color.White;
    }

    protected internal override FrameCallbacks Callbacks => FrameCallbacks.Update;

    protected internal override void Update() => ApplyTint(instant: false);

    private void ApplyTint(bool instant)
    {
        var graphic = targetGraphic;
        if (graphic == null) return;
        var target = StateTint();
        if (target != _tintTo)
        {
            _tintFrom = instant ? target : graphic.Tint;
            _tintTo = target;
            _tintElapsed = 0f;
        }
        var fade = colors.fadeDuration;
        if (!instant && _tintElapsed < fade)
        {
            _tintElapsed += Time.unscaledDeltaTime;
            graphic.Tint = Color.Lerp(_tintFrom, _tintTo, fade <= 0f ? 1f : _tintElapsed / fade);
        }
        else graphic.Tint = _tintTo;
    }
}
