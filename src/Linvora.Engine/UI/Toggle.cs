using R3;

namespace Linvora.Engine;

/// <summary>An on/off switch; a click flips it. <see cref="graphic"/> (the check mark or knob) shows only when on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private readonly Subject<bool> _onValueChanged = new();
    private bool _isOn;

    public Graphic? graphic { get; set; }

    /// <summary>Raised with the new state whenever it changes, by a click or in code.</summary>
    public Observable<bool> OnValueChanged => _onValueChanged;

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            SetIsOnWithoutNotify(value);
            _onValueChanged.OnNext(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        if (graphic != null) graphic.enabled = value;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) isOn = !isOn;
    }

    protected internal override void Awake()
    {
        if (graphic != null) graphic.enabled = _isOn;
    }

    protected internal override void OnDestroy() => _onValueChanged.Dispose();
}
