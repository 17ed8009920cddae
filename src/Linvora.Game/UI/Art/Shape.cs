using System.Numerics;

namespace Linvora.Game.UI;

/// <summary>A signed distance to a shape's edge, in design units: negative inside, positive outside.</summary>
public delegate float Shape(Vector2 point);
