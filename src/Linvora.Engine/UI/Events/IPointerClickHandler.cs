namespace Linvora.Engine;

/// <summary>Called when the pointer went down and came up on this object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
