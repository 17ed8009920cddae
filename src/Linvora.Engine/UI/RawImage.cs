namespace Linvora.Engine;

/// <summary>Shows a texture (a picture, a render target, a video frame) with a chosen region of it.</summary>
public sealed class RawImage : Graphic
{
    private Texture? _texture;
    private RectF _uvRect = new(0, 0, 1, 1);

    public Texture? texture { get => _texture; set => SetUi(ref _texture, value); }

    /// <summary>The region of the texture shown, in 0..1 with y down (row 0 at the top).</summary>
    public RectF uvRect { get => _uvRect; set => SetUi(ref _uvRect, value); }

    internal override void Populate(List<DrawCommand> ui, float groupAlpha)
    {
        if (!TryGetQuad(out var q)) return;
        var c = DrawColor(groupAlpha);
        if (c.a == 0 || q.Rect.width <= 0 || q.Rect.height <= 0) return;
        var cmd = Upright(texture == null ? DrawKind.Rect : DrawKind.Texture, q, q.Rect, c);
        cmd.Texture = texture;
        cmd.Uv = uvRect;
        ui.Add(cmd);
    }
}
