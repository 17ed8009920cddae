/*
 * Checks the draw commands built from a scene's UI: their order, tint, shape and texture area, and
 * that repeated frames allocate no memory. Each test opens its own TestHost, sets the window size,
 * then builds a tree with the Ui helpers. Two tests run whole frames against a headless backend,
 * while the other two call RenderListBuilder directly. The window size matters to every expected
 * pixel, because together with the canvas's 1080 by 1920 reference it fixes the pixels per unit.
 */
using System.Numerics;
using Linvora.Engine;
using Linvora.Tests.Engine.Rendering;
using Linvora.Tests.TestSupport;
using static Linvora.Tests.Engine.UI.Ui;

namespace Linvora.Tests.Engine.UI;

public class UiRenderTests
{
    [Fact]
    public void Canvases_draw_over_the_world_by_sorting_order_and_trees_in_hierarchy_order()
    {
        using var t = new TestHost();
        WindowSize.Set(t, 1080, 1920);
        var backend = new HeadlessRenderBackend();
        t.Host.Renderer = backend;
        new GameObject("cam").AddComponent<Camera>();
        // One triangle in the world gives list.World its single entry, which shows that UI
        // commands are kept apart from it.
        var tile = new GameObject("tile");
        tile.AddComponent<MeshFilter>().mesh = new Mesh { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], triangles = [0, 1, 2] };
        tile.AddComponent<MeshRenderer>();

        // The canvases are created in the reverse of their drawing order, and each image's red
        // value serves as its label in the assertions.
        var top = Canvas(order: 10, name: "top");
        var bottom = Canvas(order: -1, name: "bottom");
        Image(top.transform, "popup", new Vector2(0.5f), new Vector2(10, 10)).color = new Color32(1, 0, 0, 255);
        var panel = Image(bottom.transform, "panel", new Vector2(0.5f), new Vector2(500, 500));
        panel.color = new Color32(2, 0, 0, 255);
        var child = Image(panel.transform, "child", new Vector2(0.5f), new Vector2(10, 10));
        child.color = new Color32(3, 0, 0, 200);
        Image(panel.transform, "hidden", new Vector2(0.5f), new Vector2(10, 10)).gameObject.SetActive(false);
        var sibling = Image(bottom.transform, "sibling", new Vector2(0.5f), new Vector2(10, 10));
        sibling.color = new Color32(4, 0, 0, 255);
        sibling.enabled = false;

        // Group alpha multiplies down the tree.
        panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = child.gameObject.AddComponent<CanvasGroup>();
        inner.alpha = 0.5f;

        t.Frame();
        // This one reference is read again after later frames, so the backend has to refill the
        // same list rather than hand out a new one.
        var list = backend.List;
        Assert.Single(list.World);
        // Bottom (-1) comes before top (10), and within it the panel (2) before its child (3). The
        // inactive and the disabled image give no command.
        Assert.Equal([2, 3, 1], list.Ui.Select(c => (int)c.Color.r));
        // 255 × 0.5 is 127.5, which rounds up to 128.
        Assert.Equal(128, list.Ui[0].Color.a);
        Assert.Equal(50, list.Ui[1].Color.a); // 200 × 0.5 × 0.5

        sibling.enabled = true;
        top.sortingOrder = -5;
        t.Frame();
        // Order -5 now puts the popup (1) ahead of bottom's tree, and the enabled sibling (4)
        // follows the panel's whole subtree.
        Assert.Equal([1, 2, 3, 4], list.Ui.Select(c => (int)c.Color.r));

        inner.alpha = 0;
        t.Frame();
        // A group alpha of 0 drops the child's command altogether instead of leaving an invisible
        // one.
        Assert.Equal([1, 2, 4], list.Ui.Select(c => (int)c.Color.r));
    }

    [Fact]
    public void Images_carry_their_shape_corner_radius_texture_and_fill()
    {
        using var t = new TestHost();
        WindowSize.Set(t, 540, 960); // scale 0.5
        var canvas = Canvas();
        var card = Image(canvas.transform, "card", new Vector2(0.5f), new Vector2(400, 200));
        card.cornerRadius = 24;
        var tex = new Texture(64, 32);
        // Positions count upwards while screen pixels count downwards, so -300 units puts the
        // bar's centre 150 px below the window's, at y 630.
        var bar = Image(canvas.transform, "bar", new Vector2(0.5f), new Vector2(400, 40), new Vector2(0, -300));
        bar.sprite = new Sprite(tex, new RectF(0, 16, 64, 16));
        bar.type = ImageType.Filled;
        bar.fillAmount = 0.25f;
        var tall = Image(canvas.transform, "tall", new Vector2(0.5f), new Vector2(100, 400));
        tall.type = ImageType.Filled;
        tall.fillMethod = FillMethod.Vertical;
        tall.fillAmount = 0.5f;
        var raw = Box(canvas.transform, "raw", new Vector2(0, 1), new Vector2(100, 100), new Vector2(50, -50)).gameObject.AddComponent<RawImage>();
        raw.texture = tex;
        raw.uvRect = new RectF(0.5f, 0, 0.5f, 1);

        var ui = new RenderListBuilder().Build(t.Host).Ui;
        Assert.Equal(4, ui.Count);
        Assert.Equal(DrawKind.Rect, ui[0].Kind);
        // 400x200 units become 200x100 px around the window's centre (270, 480), so the corner is
        // at 270 - 100 and 480 - 50.
        Near(new RectF(170, 430, 200, 100), ui[0].Rect);
        Assert.Equal(12, ui[0].CornerRadius, 3);

        Assert.Equal(DrawKind.Texture, ui[1].Kind);
        Assert.Same(tex, ui[1].Texture);
        // Filling cuts the rect and the texture area alike: a quarter of 200 px is 50, and u ends
        // at 0.25. The sprite starts at row 16 of 32, hence v 0.5.
        Near(new RectF(170, 620, 50, 20), ui[1].Rect);
        Near(new RectF(0, 0.5f, 0.25f, 0.5f), ui[1].Uv, 1e-4f);

        Near(new RectF(245, 480, 50, 100), ui[2].Rect); // the lower half of a 50x200 column

        Assert.Equal(DrawKind.Texture, ui[3].Kind);
        // Anchor (0, 1) is the parent's top left corner. A 100-unit box centred 50 units in and 50
        // down touches both window edges.
        Near(new RectF(0, 0, 50, 50), ui[3].Rect);
        Assert.Equal(raw.uvRect, ui[3].Uv);

        // A shadow is a tinted copy drawn first, dropped 6 units (3 px here) below.
        card.gameObject.AddComponent<Shadow>();
        ui = new RenderListBuilder().Build(t.Host).Ui;
        Assert.Equal(5, ui.Count);
        Near(new RectF(170, 433, 200, 100), ui[0].Rect);
        Assert.Equal(new Color32(0, 0, 0, 89), ui[0].Color);
        Assert.Equal(12, ui[0].CornerRadius, 3);
        Near(new RectF(170, 430, 200, 100), ui[1].Rect);
    }

    [Fact]
    public void A_steady_ui_frame_allocates_nothing()
    {
        using var t = new TestHost();
        WindowSize.Set(t, 540, 960);
        var canvas = Canvas();
        for (var i = 0; i < 20; i++)
        {
            var card = Image(canvas.transform, "card" + i, new Vector2(0.5f, 1), new Vector2(500, 80), new Vector2(0, -100 * i));
            card.cornerRadius = 16;
            var label = Stretched(card.transform, "label").gameObject.AddComponent<Text>();
            label.text = $"<b>Level {i}</b> <color=#FFD54F>{i * 3} / 100</color>";
            label.alignment = TextAnchor.MiddleCenter;
            card.gameObject.AddComponent<CanvasGroup>().alpha = 0.9f;
        }
        var mask = Stretched(canvas.transform, "mask");
        mask.gameObject.AddComponent<RectMask>();
        Image(mask, "masked", new Vector2(0.5f), new Vector2(10, 10));

        var builder = new RenderListBuilder();
        // The first builds may allocate, so they stay outside the measurement.
        builder.Build(t.Host);
        builder.Build(t.Host);
        var count = builder.List.Ui.Count;
        Assert.Equal(0, Allocations.Of(() =>
        {
            for (var i = 0; i < 10; i++) builder.Build(t.Host);
        }));
        // An empty list would also allocate nothing; the count and the clip command show that the
        // full scene, mask included, was still listed.
        Assert.Equal(count, builder.List.Ui.Count);
        Assert.Contains(builder.List.Ui, c => c.Kind == DrawKind.PushClip);
    }

    [Fact]
    public void Whole_frames_with_pointer_events_allocate_nothing_once_steady()
    {
        using var t = new TestHost();
        WindowSize.Set(t, 540, 960);
        t.Host.Renderer = new HeadlessRenderBackend();
        new GameObject("events").AddComponent<EventSystem>();
        var canvas = Canvas();
        for (var i = 0; i < 10; i++)
        {
            var img = Image(canvas.transform, "b" + i, new Vector2(0.5f, 1), new Vector2(400, 80), new Vector2(0, -100 * i - 100));
            img.gameObject.AddComponent<Button>();
            Stretched(img.transform, "label").gameObject.AddComponent<Text>().text = "Play " + i;
        }
        // Button i is centred 50 + 50 × i px below the window's top and spans x 170 to 370.
        // Measured from the top left, the points are the centres of buttons 0 to 2 and one spot
        // beside them all.
        var points = new[] { new Vector2(270, 50), new Vector2(270, 100), new Vector2(270, 150), new Vector2(10, 10) };
        foreach (var p in points) { t.Input.MovePointer(p); t.Frame(); } // warm up every path once

        // Queuing the pointer allocates (test input), so only the frames are measured; the least of
        // three rounds is kept, as a runtime allocation now and then is not ours (see Allocations).
        var least = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            long allocated = 0;
            foreach (var p in points)
            {
                t.Input.MovePointer(p);
                // A single pass, because a repeated frame would run without a new pointer move and
                // measure something else.
                allocated += Allocations.Of(() => t.Frame(), passes: 1);
            }
            least = Math.Min(least, allocated);
        }
        Assert.Equal(0, least);
    }
}
