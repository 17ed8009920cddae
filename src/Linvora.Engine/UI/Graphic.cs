using System.Numerics;

namespace Linvora.Engine;

/// <summary>
/// Something a canvas draws: a colour, a rectangle from the object's <see cref="RectTransform"/>,
/// and whether pointer raycasts stop on it.
/// </summary>
public abstract class Graphic : Behaviour
{
    private UiQuad _quad;
    private int _quadVersion = -1;
    private bool _reportedMissingRect;
    private Color _color = Color.White;
    private bool _raycastTarget = true;
    private Color _tint = Color.White;

    public Color color { get => _color; set => SetUi(ref _color, value); }

    /// <summary>When true, the pointer hits this graphic (and whatever handles events above it).</summary>
    public bool raycastTarget { get => _raycastTarget; set => SetUi(ref _raycastTarget, value); }

    public RectTransform? rectTransform => transform as RectTransform;

    /// <summary>The root canvas this graphic is drawn on, or null.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>()?.rootCanvas;

    /// <summary>A multiplier controls apply on top of <see cref="color"/> (hover and press tints).</summary>
    internal Color Tint { get => _tint; set => SetUi(ref _tint, value); }

    /// <summary>The screen placement, recomputed when the transform or an ancestor changed.</summary>
    internal bool TryGetQuad(out UiQuad quad)
    {
        var rt = rectTransform;
        if (rt == null)
        {
            if (!_reportedMissingRect) Debug.LogError($"[UI] {gameObject.name} has a {GetType().Name} but no RectTransform; it is not drawn");
            _reportedMissingRect = true;
            quad = default;
            return false;
        }
        if (rt.Version != _quadVersion)
        {
            _quad = UiQuad.Of(rt);
            _quadVersion = rt.Version;
        }
        quad = _quad;
        return true;
    }

    /// <summary>True when the screen point lies on this graphic (on its placed rectangle: the pointer's hit test keeps those).</summary>
    public bool Raycast(Vector2 screenPoint) => TryGetQuad(out var q) && q.Contains(screenPoint);

    /// <summary>The colour to draw with: colour, control tint and the alpha of the groups above.</summary>
    protected Color32 DrawColor(float groupAlpha) => Multiply(color, Tint, groupAlpha);

    private protected static Color32 Multiply(Color c, Color tint, float alpha) =>
        new Color(c.r * tint.r, c.g * tint.g, c.b * tint.b, c.a * tint.a * alpha);

    /// <summary>Appends this graphic's draw commands.</summary>
    internal abstract void Populate(List<DrawCommand> ui, float groupAlpha);

    private protected static DrawCommand Upright(DrawKind kind, in UiQuad q, RectF rect, Color32 color) => new()
    {
        Kind = kind,
        Rect = rect,
        Color = color,
        Rotation = q.Rotation,
        Pivot = q.Pivot,
    };
}
