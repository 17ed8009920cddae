using System.Numerics;

namespace Linvora.Engine;

/// <summary>What the pointer hit: the topmost raycast target under it, if any.</summary>
public readonly record struct RaycastResult(Graphic? graphic, Vector2 screenPosition)
{
    public GameObject? gameObject => graphic?.gameObject;
    public bool isValid => graphic != null;
}
