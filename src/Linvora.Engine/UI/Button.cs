using R3;

namespace Linvora.Engine;

/// <summary>A pressable control: <see cref="OnClick"/> fires when a press and its release both land on it.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    private readonly Subject<Unit> _onClick = new();

    public Observable<Unit> OnClick => _onClick;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) _onClick.OnNext(Unit.Default);
    }

    protected internal override void OnDestroy() => _onClick.Dispose();
}
