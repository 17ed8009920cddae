namespace Linvora.Engine;

/// <summary>Called when the pointer moves during a drag that began here.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
