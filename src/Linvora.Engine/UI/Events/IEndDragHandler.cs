namespace Linvora.Engine;

/// <summary>Called when a drag that began here ends with the release.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
