namespace Linvora.Engine;

/// <summary>Called when a press here has moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
