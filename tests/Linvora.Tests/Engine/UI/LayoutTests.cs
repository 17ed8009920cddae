using System.Numerics;
using Linvora.Engine;
using Linvora.Tests.Engine.Rendering;
using Linvora.Tests.TestSupport;
using static Linvora.Tests.Engine.UI.Ui;

namespace Linvora.Tests.Engine.UI;

public class LayoutTests
{
    [Theory]
    // width, height, match, expected scale
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(540, 1920, 0f, 0.5f)]
    [InlineData(540, 1920, 1f, 1f)]
    [InlineData(540, 1920, 0.5f, 0.70710678f)] // the blend is geometric: sqrt(0.5 * 1)
    [InlineData(2160, 960, 0.5f, 1f)]
    public void Canvas_scales_the_reference_resolution_to_the_window(int width, int height, float match, float expected)
    {
        using var t = new TestHost();
        WindowSize.Set(t, width, height);
        var canvas = Canvas(match: match);
        Assert.Equal(expected, canvas.scaleFactor, 4);
        var rt = canvas.rectTransform!;
        Assert.Equal(width / expected, rt.rect.width, 2);
        Assert.Equal(height / expected, rt.rect.height, 2);
        Near(new RectF(0, 0, width, height), rt.screenRect, 0.05f);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(400, 1000)]
    public void Anchored_rects_follow_the_window(int width, int height)
    {
        using var t = new TestHost();
        WindowSize.Set(t, width, height);
        var canvas = Canvas();
        var s = canvas.scaleFactor;
        var root = canvas.transform;

        // A 200x100 box 20 units in from the top-right corner.
        var corner = Rect(root, "corner", Vector2.One, Vector2.One, new Vector2(-20, -20), new Vector2(200, 100), pivot: Vector2.One);
        Near(new RectF(width - 220 * s, 20 * s, 200 * s, 100 * s), corner.screenRect);

        // A bar across the bottom with 10-unit margins and a height of 150.
        var bar = Rect(root, "bar", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 10), new Vector2(-20, 150), pivot: new Vector2(0.5f, 0));
        Near(new RectF(10 * s, height - 160 * s, width - 20 * s, 150 * s), bar.screenRect);

        // A child stretched inside the bar with offsets, as a safe-area panel sets them.
        var inner = Stretched(bar, "inner");
        inner.offsetMin = new Vector2(5, 8);
        inner.offsetMax = new Vector2(-5, -8);
        Near(new RectF(15 * s, height - 152 * s, width - 30 * s, 134 * s), inner.screenRect);
        Assert.Equal(new Vector2(5, 8), inner.offsetMin);
        Assert.Equal(new Vector2(-5, -8), inner.offsetMax);

        // The pivot's world position is its screen pixel position.
        var centre = Box(root, "centre", new Vector2(0.5f), new Vector2(10, 10), new Vector2(0, 100));
        Assert.True(Vector2.Distance(new Vector2(width / 2f, height / 2f - 100 * s), new Vector2(centre.position.X, centre.position.Y)) < 0.01f);
    }

    [Fact]
    public void A_window_resize_relays_every_descendant()
    {
        using var t = new TestHost();
        WindowSize.Set(t, 540, 960);
        var canvas = Canvas(match: 0f);
        var panel = Stretched(canvas.transform, "panel");
        panel.offsetMax = new Vector2(0, -100);
        var button = Rect(panel, "button", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(300, 80), pivot: new Vector2(0.5f, 0));
        Near(new RectF(270 - 75, 960 - 25 - 40, 150, 40), button.screenRect);

        WindowSize.Set(t, 1080, 1000);
        t.Frame(); // the next frame notices the new size
        Assert.Equal(1f, canvas.scaleFactor);
        Assert.Equal(900, panel.rect.height, 2);
        Near(new RectF(540 - 150, 1000 - 50 - 80, 300, 80), button.screenRect);
    }

    [Fact]
    public void Moving_a_ui_transform_directly_shows_in_its_anchored_position()
    {
        using var t = new TestHost();
        WindowSize.Set(t, 1080, 1920);
        var canvas = Canvas();
        var box = Box(canvas.transform, "box", new Vector2(0, 1), new Vector2(100, 100), new Vector2(60, -60));
        // World space under a canvas is screen pixels (y down).
        Assert.Equal(new Vector3(60, 60, 0), box.position);
        box.position = new Vector3(300, 500, 0);
        Assert.Equal(new Vector2(300, -500), box.anchoredPosition);
        box.localPosition += new Vector3(10, 0, 0);
        Assert.Equal(new Vector2(310, -500), box.anchoredPosition);

        // Re-parenting keeps the world position.
        var other = Box(canvas.transform, "other", new Vector2(0.5f), new Vector2(400, 400));
        box.SetParent(other);
        Assert.True(Vector3.Distance(new Vector3(310, 500, 0), box.position) < 0.01f, box.position.ToString());
        Assert.Equal(new Vector2(-30, 260), box.anchoredPosition); // from the new parent's top-left anchor

        // Without keeping the world position, the anchored values stay and the box moves with its new frame.
        box.SetParent(canvas.transform, worldPositionStays: false);
        Assert.Equal(new Vector2(-30, 260), box.anchoredPosition);
        Assert.Equal(new Vector3(-30, -260, 0), box.position); // 260 units above the top-left corner
    }

    [Fact]
    public void Rotated_and_scaled_rects_report_their_turned_shape()
    {
        using var t = new TestHost();
        WindowSize.Set(t, 1080, 1920);
        var canvas = Canvas();
        var img = Image(canvas.transform, "img", new Vector2(0.5f), new Vector2(200, 100));
        img.transform.localEulerAngles = new Vector3(0, 0, 90);
        img.transform.localScale = new Vector3(2, 2, 1);
        Near(new RectF(540 - 100, 960 - 200, 200, 400), img.rectTransform!.screenRect);
        var list = new RenderListBuilder().Build(t.Host);
        var cmd = Assert.Single(list.Ui);
        Assert.Equal(-90f, cmd.Rotation, 3); // a quarter turn anticlockwise on screen
        Assert.Equal(new Vector2(540, 960), cmd.Pivot);
        Near(new RectF(540 - 200, 960 - 100, 400, 200), cmd.Rect);
        Assert.True(img.Raycast(new Vector2(540, 960 - 190)));
        Assert.False(img.Raycast(new Vector2(540 - 190, 960)));
    }
}
