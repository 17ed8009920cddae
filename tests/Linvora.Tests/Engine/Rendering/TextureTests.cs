using Linvora.Engine;

namespace Linvora.Tests.Engine.Rendering;

/// <summary>A picture painted once may give up its CPU copy to a backend; nothing may write it after.</summary>
public class TextureTests
{
    [Fact]
    public void A_picture_painted_once_drops_its_pixels_and_refuses_writes_after()
    {
        var texture = new Texture(4, 2) { name = "icon", PaintedOnce = true };
        texture.SetPixels(new Color32[8]);
        texture.DropPixels();

        Assert.True(texture.PixelsDropped);
        Assert.Empty(texture.Pixels);
        Assert.Equal((4, 2, 1), (texture.width, texture.height, texture.Version)); // still the same picture to whoever draws it
        Assert.Throws<InvalidOperationException>(() => texture.SetPixels(new Color32[8]));
        Assert.Throws<InvalidOperationException>(texture.Apply);
        Assert.Throws<InvalidOperationException>(() => texture.ToRgba());
    }

    [Fact]
    public void A_texture_written_after_it_is_painted_keeps_its_pixels()
    {
        var video = new Texture(2, 2);
        Assert.Throws<InvalidOperationException>(video.DropPixels);
        Assert.Equal(4, video.Pixels.Length);
    }
}
