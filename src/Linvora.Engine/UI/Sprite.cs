namespace Linvora.Engine;

/// <summary>A picture for an <see cref="Image"/>: a texture, or a pixel region of one (row 0 at the top).</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, RectF? rect = null, string? name = null)
    {
        this.texture = texture;
        this.rect = rect ?? new RectF(0, 0, texture.width, texture.height);
        this.name = name ?? texture.name;
    }

    public Texture texture { get; }
    public RectF rect { get; }
    public string name { get; }

    /// <summary>The region in texture coordinates (0..1, y down).</summary>
    public RectF uv => new(rect.x / texture.width, rect.y / texture.height, rect.width / texture.width, rect.height / texture.height);

    public static Sprite Create(Texture texture) => new(texture);
}
