namespace Linvora.Engine;

/// <summary>Called when the pointer moves onto this object or a child.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
