/*
 * Tests that stored UI draw commands and stored hit-test answers stay correct when the scene
 * changes. Fixture builds one scene with a component for each kind of change, and Changes maps a
 * name to an edit of it. The draw tests let one RenderListBuilder see the scene before and after
 * an edit, and compare it with a new builder that has nothing stored. The hit test asks the same
 * EventSystem about one fixed point twice, with the edit in between. In both, the query before the
 * edit is essential: without it nothing would be stored that could go stale.
 */
using System.Numerics;
using Linvora.Engine;
using Linvora.Tests.Engine.Rendering;
using Linvora.Tests.TestSupport;
using static Linvora.Tests.Engine.UI.Ui;

namespace Linvora.Tests.Engine.UI;

/// <summary>
/// The UI's draw commands and the pointer's hit test are kept while nothing they depend on
/// changes; every change must still show. A kept answer is held to a fresh walk of the same scene.
/// </summary>
public class UnchangedUiTests
{
    /// <summary>Wider glyphs than the default, so a change of font shows in the layout.</summary>
    private sealed class WideFont : IFontMetrics
    {
        /// <summary>
        /// Every character is as wide as the font size: five characters at size 20 measure 100 by
        /// 24.
        /// </summary>
        public Vector2 Measure(ReadOnlySpan<char> text, float fontSize) => new(text.Length * fontSize, fontSize * 1.2f);
    }

    /// <summary>
    /// Owns the host and a scene of two canvases: Canvas holds the panel with the bar, raw image
    /// and label as its children in that order, and Other, sorted above it, holds the badge. The
    /// edits rely on these starting values, so changing one here can turn an edit into a change
    /// that doesn't show.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly TestHost T = new();
        public readonly HeadlessRenderBackend Backend = new();
        public readonly Texture Tex = new(64, 32);
        public readonly Canvas Canvas;
        public readonly Canvas Other;
        public readonly Image Panel;
        public readonly Image Bar;
        public readonly Image Badge;
        public readonly RawImage Raw;
        public readonly Text Label;
        public readonly CanvasGroup Group;
        public readonly Shadow Shadow;

        public Fixture()
        {
            // The ratios to the 1080 by 1920 reference differ, 0.5 for width and 0.67 for height,
            // so a new canvas match alters the scale. At 540 by 960 both would be 0.5 and the
            // match would have no effect.
            WindowSize.Set(T, 540, 1280); // neither the width nor the height of the layout's design
            T.Host.Renderer = Backend;
            Canvas = Canvas();
            Other = Canvas(order: 1, name: "other");
            // 500 units up, the badge is clear of the bar at 200, so the bar is hit first until a
            // test moves the badge.
            Badge = Image(Other.transform, "badge", new Vector2(0.5f), new Vector2(120, 120), new Vector2(0, 500));
            Panel = Image(Canvas.transform, "panel", new Vector2(0.5f), new Vector2(800, 800));
            Group = Panel.gameObject.AddComponent<CanvasGroup>();
            // Below 1, so that disabling the group shows as well as changing its alpha.
            Group.alpha = 0.8f;
            Shadow = Panel.gameObject.AddComponent<Shadow>();
            Bar = Image(Panel.transform, "bar", new Vector2(0.5f), new Vector2(400, 100), new Vector2(0, 200));
            // The sprite is 2:1 and the bar 4:1, so keeping the aspect alters what is drawn.
            Bar.sprite = new Sprite(Tex, new RectF(0, 0, 64, 32));
            Bar.type = ImageType.Filled;
            Bar.fillAmount = 0.5f;
            Raw = Box(Panel.transform, "raw", new Vector2(0.5f), new Vector2(100, 100), new Vector2(-200, -200)).gameObject.AddComponent<RawImage>();
            Raw.texture = Tex;
            Label = Box(Panel.transform, "label", new Vector2(0.5f), new Vector2(300, 200)).gameObject.AddComponent<Text>();
            Label.text = "a few words that wrap in the box\nand a line";
        }

        public void Dispose() => T.Dispose();
    }

    /// <summary>
    /// Each edit must alter the draw list of a new Fixture, or the theory fails on its own check.
    /// For example, "re-ordered" works because the bar is the panel's first child, and "canvas
    /// order" because -1 moves Other from above Canvas to below it. A new entry becomes a test case
    /// by itself through ChangeNames.
    /// </summary>
    private static readonly Dictionary<string, Action<Fixture>> Changes = new()
    {
        ["colour"] = f => f.Bar.color = new Color(0f, 1f, 0f, 1f),
        ["control tint"] = f => f.Bar.Tint = new Color(0.5f, 0.5f, 0.5f, 1f),
        ["sprite"] = f => f.Bar.sprite = new Sprite(f.Tex, new RectF(0, 16, 64, 16)),
        ["corner radius"] = f => f.Bar.cornerRadius = 12,
        ["image type"] = f => f.Bar.type = ImageType.Simple,
        ["fill amount"] = f => f.Bar.fillAmount = 0.75f,
        ["fill method"] = f => f.Bar.fillMethod = FillMethod.Vertical,
        ["fill origin"] = f => f.Bar.fillOrigin = 1,
        ["aspect kept"] = f => f.Bar.preserveAspect = true,
        ["raw texture"] = f => f.Raw.texture = new Texture(8, 8),
        ["raw uv"] = f => f.Raw.uvRect = new RectF(0.5f, 0, 0.5f, 1),
        ["text"] = f => f.Label.text = "other words",
        ["font size"] = f => f.Label.fontSize = 20,
        ["bold"] = f => f.Label.bold = true,
        ["alignment"] = f => f.Label.alignment = TextAnchor.MiddleCenter,
        ["wrapping"] = f => f.Label.enableWordWrapping = false,
        ["line spacing"] = f => f.Label.lineSpacing = 2f,
        ["font"] = f => f.Backend.FontMetrics = new WideFont(),
        ["group alpha"] = f => f.Group.alpha = 0.3f,
        ["group disabled"] = f => f.Group.enabled = false,
        ["shadow colour"] = f => f.Shadow.effectColor = new Color(1f, 0f, 0f, 0.5f),
        ["shadow offset"] = f => f.Shadow.effectDistance = new Vector2(4, 4),
        ["shadow disabled"] = f => f.Shadow.enabled = false,
        ["mask added"] = f => f.Panel.gameObject.AddComponent<RectMask>(),
        ["canvas order"] = f => f.Other.sortingOrder = -1,
        ["canvas design size"] = f => f.Canvas.referenceResolution = new Vector2(540, 960),
        ["canvas match"] = f => f.Canvas.matchWidthOrHeight = 0f,
        ["canvas constant size"] = f => f.Canvas.scaleMode = CanvasScaleMode.ConstantPixelSize,
        ["window resized"] = f => WindowSize.Set(f.T, 600, 1000),
        ["moved"] = f => f.Bar.rectTransform!.anchoredPosition = new Vector2(30, 200),
        ["resized"] = f => f.Bar.rectTransform!.sizeDelta = new Vector2(300, 100),
        ["parent scaled"] = f => f.Panel.transform.localScale = new Vector3(0.5f, 0.5f, 1f),
        ["parent turned"] = f => f.Panel.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f),
        ["parent moved"] = f => f.Panel.rectTransform!.anchoredPosition = new Vector2(0, -40),
        ["re-parented"] = f => f.Bar.transform.SetParent(f.Other.transform, worldPositionStays: false),
        ["re-ordered"] = f => f.Bar.transform.SetAsLastSibling(),
        ["hidden"] = f => f.Bar.gameObject.SetActive(false),
        ["disabled"] = f => f.Bar.enabled = false,
        ["destroyed"] = f => GameObject.DestroyImmediate(f.Raw.gameObject),
        ["added"] = f => Image(f.Panel.transform, "new", new Vector2(0.5f), new Vector2(50, 50)),
        ["canvas disabled"] = f => f.Other.enabled = false,
    };

    /// <summary>
    /// Only the names are passed as test data; the test looks up the delegate, so each case is
    /// reported under a readable name.
    /// </summary>
    public static TheoryData<string> ChangeNames => new(Changes.Keys);

    [Theory]
    [MemberData(nameof(ChangeNames))]
    public void A_kept_ui_list_shows_every_change_a_fresh_walk_sees(string change)
    {
        using var f = new Fixture();
        var kept = new RenderListBuilder();
        kept.Build(f.T.Host);
        // Copied with ToList, because the assertions below need the old commands after the scene
        // has changed.
        var before = new RenderListBuilder().Build(f.T.Host).Ui.ToList();
        Assert.Equal(before, kept.Build(f.T.Host).Ui);
        // Read once the kept builder has settled, so that a later difference can come only from
        // the edit.
        var edits = kept.List.UiEdits;

        Changes[change](f);
        // A new builder has no earlier answer to reuse, which makes its list the reference for the
        // kept one.
        var fresh = new RenderListBuilder().Build(f.T.Host).Ui.ToList();
        Assert.NotEqual(before, fresh); // the change is one that shows
        Assert.Equal(fresh, kept.Build(f.T.Host).Ui);
        Assert.NotEqual(edits, kept.List.UiEdits); // and is counted
    }

    [Fact]
    public void A_world_object_turning_on_or_off_is_no_change_to_the_ui_unless_a_canvas_sits_below_it()
    {
        using var f = new Fixture();
        var tile = new GameObject("tile");
        // Neither the tile nor its marker has a canvas below it, so switching them must leave the
        // UI version alone.
        var marker = new GameObject("marker", tile.transform);
        marker.AddComponent<AudioSource>();
        var stand = new GameObject("stand");
        var sign = Canvas(order: 2, name: "sign");
        sign.transform.SetParent(stand.transform, worldPositionStays: false);
        Image(sign.transform, "board", new Vector2(0.5f), new Vector2(200, 200));
        var kept = new RenderListBuilder();
        var before = kept.Build(f.T.Host).Ui.ToList();
        // Taken after the whole scene is set up, since building it may itself raise the version.
        var version = f.T.Host.Scene.UiVersion;

        marker.SetActive(false);
        tile.SetActive(false);
        tile.SetActive(true);
        Assert.Equal(version, f.T.Host.Scene.UiVersion);

        // The stand has no UI component of its own, yet turning it off must remove the board drawn
        // by the canvas beneath it.
        stand.SetActive(false);
        var fresh = new RenderListBuilder().Build(f.T.Host).Ui.ToList();
        Assert.NotEqual(before, fresh);
        Assert.Equal(fresh, kept.Build(f.T.Host).Ui);
    }

    [Theory]
    [InlineData("none", "bar")]
    [InlineData("not a target", "panel")]
    [InlineData("group lets through", null)]
    [InlineData("hidden", "panel")]
    [InlineData("moved away", "panel")]
    [InlineData("masked out", "panel")]
    [InlineData("covered", "cover")]
    [InlineData("canvas on top", "badge")]
    [InlineData("destroyed", "panel")]
    public void A_kept_hit_test_under_a_still_pointer_follows_every_change(string change, string? hit)
    {
        using var f = new Fixture();
        var events = new GameObject("events").AddComponent<EventSystem>();
        // Fixed before the edit, as "moved away" would otherwise carry the point along with the
        // bar.
        var point = f.Bar.rectTransform!.screenRect.center;
        // Besides checking the start, this query gives the EventSystem an answer to keep.
        Assert.Equal("bar", events.RaycastAt(point)?.name);

        switch (change)
        {
            case "not a target": f.Bar.raycastTarget = false; break;
            // The panel carries the group and the bar sits below it, so both let the ray through
            // and nothing is left at the point.
            case "group lets through": f.Group.blocksRaycasts = false; break;
            case "hidden": f.Bar.gameObject.SetActive(false); break;
            case "moved away": f.Bar.rectTransform.anchoredPosition = new Vector2(0, -300); break;
            case "masked out":
                // The bar keeps its place on screen but now lies outside this 10x10 mask, so the
                // panel behind it is hit.
                var clip = Box(f.Panel.transform, "clip", new Vector2(0.5f), new Vector2(10, 10), new Vector2(0, -300));
                clip.gameObject.AddComponent<RectMask>();
                f.Bar.transform.SetParent(clip, worldPositionStays: true);
                break;
            // Added as the panel's last child, the cover is drawn over the bar and takes the hit.
            case "covered": Image(f.Panel.transform, "cover", new Vector2(0.5f), new Vector2(800, 800)); break;
            // The badge moves onto the bar's centre and wins because its canvas has the higher
            // sorting order.
            case "canvas on top": f.Badge.rectTransform!.anchoredPosition = new Vector2(0, 200); break;
            case "destroyed": GameObject.DestroyImmediate(f.Bar.gameObject); break;
        }
        // "none" matches no case above, so it checks that a repeated query gives the same answer.
        Assert.Equal(hit, events.RaycastAt(point)?.name);
    }
}
