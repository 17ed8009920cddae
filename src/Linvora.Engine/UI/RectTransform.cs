using System.Numerics;

namespace Linvora.Engine;

/// <summary>
/// A UI transform: a rectangle placed by anchors in its parent's rectangle. Local UI space has
/// y up: anchor (0,0) is the parent's bottom-left corner, (1,1) its top-right. The rectangle is
/// kept relative to the pivot, and the transform's local position is the pivot's place, so world
/// positions, tweens and hierarchy maths keep working. Under a canvas, world space is screen pixels.
/// </summary>
public class RectTransform : Transform
{
    public enum Axis { Horizontal, Vertical }

    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f);
    private RectF _rect = new(-50f, -50f, 100f, 100f);
    // The x/y last written into localPosition; a difference means someone moved the transform directly.
    private Vector2 _placed;

    public Vector2 anchorMin { get => _anchorMin; set => Change(ref _anchorMin, value); }
    public Vector2 anchorMax { get => _anchorMax; set => Change(ref _anchorMax, value); }
    public Vector2 pivot { get => _pivot; set => Change(ref _pivot, value); }
    public Vector2 sizeDelta { get => _sizeDelta; set => Change(ref _sizeDelta, value); }

    /// <summary>The pivot's position relative to the anchors' reference point.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            Absorb();
            return _anchoredPosition;
        }
        set => Change(ref _anchoredPosition, value);
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var shift = value - offsetMin;
            _sizeDelta -= shift;
            _anchoredPosition += shift * (Vector2.One - _pivot);
            Recalculate();
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var shift = value - offsetMax;
            _sizeDelta += shift;
            _anchoredPosition += shift * _pivot;
            Recalculate();
        }
    }

    /// <summary>The rectangle in local space (y up), relative to the pivot.</summary>
    public RectF rect => _rect;

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRect.size;
        var d = _sizeDelta;
        if (axis == Axis.Horizontal) d.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else d.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        sizeDelta = d;
    }

    /// <summary>Stretches over the whole parent rectangle with no margins.</summary>
    public void Stretch()
    {
        Absorb();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = Vector2.Zero;
        Recalculate();
    }

    /// <summary>The corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var m = localToWorldMatrix;
        var r = _rect;
        corners[0] = Vector3.Transform(new Vector3(r.x, r.y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.x, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.y, 0), m);
    }

    /// <summary>The screen-pixel bounds of the rectangle (origin top-left, y down).</summary>
    public RectF screenRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            float x0 = c[0].X, x1 = c[0].X, y0 = c[0].Y, y1 = c[0].Y;
            for (var i = 1; i < 4; i++)
            {
                x0 = MathF.Min(x0, c[i].X); x1 = MathF.Max(x1, c[i].X);
                y0 = MathF.Min(y0, c[i].Y); y1 = MathF.Max(y1, c[i].Y);
            }
            return RectF.MinMax(x0, y0, x1, y1);
        }
    }

    /// <summary>Maps a screen point into this rectangle's local space (y up, relative to the pivot).</summary>
    public bool ScreenToLocalPoint(Vector2 screenPoint, out Vector2 local)
    {
        if (!Matrix4x4.Invert(localToWorldMatrix, out var inverse))
        {
            local = default;
            return false;
        }
        var p = Vector3.Transform(new Vector3(screenPoint, 0), inverse);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenToLocalPoint(screenPoint, out var local) && ContainsLocal(local);

    internal bool ContainsLocal(Vector2 p) => p.X >= _rect.x && p.X <= _rect.xMax && p.Y >= _rect.y && p.Y <= _rect.yMax;

    protected override void OnParentChanged()
    {
        // A re-parenting that kept the world position keeps the pivot where it is; otherwise the
        // anchored position stays and the rectangle moves into the new parent's frame.
        if (ParentChangeKeptWorld)
        {
            var lp = localPosition;
            _anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference(ParentRect);
        }
        Recalculate();
    }

    private RectF ParentRect => parent is RectTransform p ? p._rect : default;

    private Vector2 AnchorReference(RectF parentRect)
    {
        var min = parentRect.position + parentRect.size * _anchorMin;
        var max = parentRect.position + parentRect.size * _anchorMax;
        return min + (max - min) * _pivot;
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        Absorb();
        if (field == value) return;
        field = value;
        Recalculate();
    }

    /// <summary>Takes a direct move of localPosition into the anchored position.</summary>
    private void Absorb()
    {
        var lp = localPosition;
        if (lp.X == _placed.X && lp.Y == _placed.Y) return;
        _anchoredPosition += new Vector2(lp.X, lp.Y) - _placed;
        _placed = new Vector2(lp.X, lp.Y);
    }

    private void OnParentRectChanged()
    {
        Absorb();
        Recalculate();
    }

    private void Recalculate()
    {
        var parentRect = ParentRect;
        var min = parentRect.position + parentRect.size * _anchorMin;
        var max = parentRect.position + parentRect.size * _anchorMax;
        var size = max - min + _sizeDelta;
        var newRect = new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        var place = min + (max - min) * _pivot + _anchoredPosition;

        var lp = localPosition;
        _placed = place;
        if (lp.X != place.X || lp.Y != place.Y) localPosition = new Vector3(place, lp.Z);
        if (newRect == _rect) return;
        _rect = newRect;
        Touch();
        for (var i = 0; i < childCount; i++)
            if (GetChild(i) is RectTransform child) child.OnParentRectChanged();
    }
}
