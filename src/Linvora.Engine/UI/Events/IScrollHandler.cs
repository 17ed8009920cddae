namespace Linvora.Engine;

/// <summary>Called when the scroll wheel turns while the pointer is over this object.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
