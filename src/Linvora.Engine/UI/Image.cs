namespace Linvora.Engine;

/// <summary>A filled rectangle with optional rounded corners, or a sprite tinted by the colour.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;
    private Sprite? _sprite;
    private float _cornerRadius;
    private ImageType _type = ImageType.Simple;
    private FillMethod _fillMethod = FillMethod.Horizontal;
    private int _fillOrigin;
    private bool _preserveAspect;

    public Sprite? sprite { get => _sprite; set => SetUi(ref _sprite, value); }

    /// <summary>Corner radius in canvas units; rounded corners apply to solid rectangles.</summary>
    public float cornerRadius { get => _cornerRadius; set => SetUi(ref _cornerRadius, value); }

    public ImageType type { get => _type; set => SetUi(ref _type, value); }
    public FillMethod fillMethod { get => _fillMethod; set => SetUi(ref _fillMethod, value); }

    /// <summary>0 fills from the left or bottom, 1 from the right or top.</summary>
    public int fillOrigin { get => _fillOrigin; set => SetUi(ref _fillOrigin, value); }

    public float fillAmount { get => _fillAmount; set => SetUi(ref _fillAmount, Math.Clamp(value, 0f, 1f)); }

    /// <summary>Fits the sprite inside the rectangle without stretching it.</summary>
    public bool preserveAspect { get => _preserveAspect; set => SetUi(ref _preserveAspect, value); }

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite == null || rectTransform is not { } rt) return;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = sprite.rect.size;
    }

    internal override void Populate(List<DrawCommand> ui, float groupAlpha)
    {
        if (!TryGetQuad(out var q)) return;
        var c = DrawColor(groupAlpha);
        if (c.a == 0) return;
        var rect = q.Rect;
        var uv = sprite?.uv ?? new RectF(0, 0, 1, 1);
        if (preserveAspect && sprite != null) rect = Fit(rect, sprite.rect.width / sprite.rect.height);
        if (type == ImageType.Filled)
        {
            if (_fillAmount <= 0f) return;
            (rect, uv) = Fill(rect, uv);
        }
        if (rect.width <= 0 || rect.height <= 0) return;

        var cmd = Upright(sprite == null ? DrawKind.Rect : DrawKind.Texture, q, rect, c);
        cmd.Texture = sprite?.texture;
        cmd.Uv = uv;
        cmd.CornerRadius = MathF.Min(cornerRadius * q.ScaleY, MathF.Min(rect.width, rect.height) / 2f);
        ui.Add(cmd);
    }

    private static RectF Fit(RectF r, float aspect)
    {
        if (aspect <= 0) return r;
        if (r.width / r.height > aspect)
        {
            var w = r.height * aspect;
            return new RectF(r.x + (r.width - w) / 2f, r.y, w, r.height);
        }
        var h = r.width / aspect;
        return new RectF(r.x, r.y + (r.height - h) / 2f, r.width, h);
    }

    private (RectF, RectF) Fill(RectF r, RectF uv)
    {
        var f = _fillAmount;
        if (fillMethod == FillMethod.Horizontal)
        {
            var w = r.width * f;
            var uw = uv.width * f;
            return fillOrigin == 0
                ? (new RectF(r.x, r.y, w, r.height), new RectF(uv.x, uv.y, uw, uv.height))
                : (new RectF(r.xMax - w, r.y, w, r.height), new RectF(uv.xMax - uw, uv.y, uw, uv.height));
        }
        var h = r.height * f;
        var uh = uv.height * f;
        // Screen and texture rows both run downwards, so the bottom is at yMax.
        return fillOrigin == 0
            ? (new RectF(r.x, r.yMax - h, r.width, h), new RectF(uv.x, uv.yMax - uh, uv.width, uh))
            : (new RectF(r.x, r.y, r.width, h), new RectF(uv.x, uv.y, uv.width, uh));
    }
}
