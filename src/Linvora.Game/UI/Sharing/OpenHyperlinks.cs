using Linvora.Engine;

namespace Linvora.Game.UI.Sharing;

/// <summary>Opens the address of the link markup under a click on a text (a privacy note, say).</summary>
public sealed class OpenHyperlinks : Behaviour, IPointerClickHandler
{
    public Text? _text;
    private Canvas? _canvas;

    /// <summary>The canvas the text is drawn on, found among the parents when the component is made.</summary>
    public Canvas? canvas => _canvas;

    protected override void OnCreate() => _canvas = GetComponentInParent<Canvas>();

    public void OnPointerClick(PointerEventData eventData)
    {
        // The text's own lookup works in screen pixels whatever the canvas, so no camera is needed here.
        var link = _text?.FindLinkAt(eventData.position);
        if (!string.IsNullOrEmpty(link)) Application.OpenURL(link);
    }
}
