namespace Linvora.Engine;

/// <summary>Called when the primary pointer goes down on this object or a child.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
