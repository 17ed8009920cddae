using System.Numerics;

namespace Linvora.Engine;

/// <summary>The primary pointer's state as the event system sees it; one instance is reused for every event.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, origin top-left, y down.</summary>
    public Vector2 position { get; internal set; }
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    public Vector2 scrollDelta { get; internal set; }
    public int button => 0;

    public RaycastResult pointerCurrentRaycast { get; internal set; }
    public RaycastResult pointerPressRaycast { get; internal set; }

    /// <summary>The object that got the enter event and is hovered now.</summary>
    public GameObject? pointerEnter { get; internal set; }
    /// <summary>The object that handles the current press (down/up/click).</summary>
    public GameObject? pointerPress { get; internal set; }
    /// <summary>The object that was hit when the press began, handler or not.</summary>
    public GameObject? rawPointerPress { get; internal set; }
    /// <summary>The object that would receive a drag begun by the current press.</summary>
    public GameObject? pointerDrag { get; internal set; }

    public bool dragging { get; internal set; }
    /// <summary>False once a drag began: releasing then is not a click.</summary>
    public bool eligibleForClick { get; internal set; }
    public int clickCount { get; internal set; }
    public float clickTime { get; internal set; }

    /// <summary>Every object the pointer is inside, innermost first.</summary>
    public List<GameObject> hovered { get; } = new();

    public bool used { get; private set; }
    public void Use() => used = true;
    internal void Reset() => used = false;
}
