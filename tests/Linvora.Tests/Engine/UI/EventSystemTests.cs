/*
 * Drives the UI event system through scripted pointer input and checks which object is hit, which
 * handler is told and what the controls do about it. Each test first builds a host with one
 * EventSystem, then canvases and controls. Some tests query hits directly with RaycastAt, while
 * the others queue pointer moves, presses or scrolls on the host's input and run a frame so that
 * they are delivered. Tap and Drag wrap such sequences. Screen points have y running down from the
 * top-left corner, whereas anchored positions have y running up, so a button placed at (100, -100)
 * from the top-left anchor is tapped at (100, 100).
 */
using System.Numerics;
using Linvora.Engine;
using Linvora.Tests.Engine.Rendering;
using Linvora.Tests.TestSupport;
using R3;
using static Linvora.Tests.Engine.UI.Ui;

namespace Linvora.Tests.Engine.UI;

public class EventSystemTests
{
    /// <summary>Records the pointer events it receives, tagged with its object's name.</summary>
    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
        IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
    {
        /// <summary>
        /// Must be set before the first event arrives, since Add dereferences it without a check.
        /// Recorders given the same list would interleave their entries in arrival order.
        /// </summary>
        public List<string>? Log;
        private void Add(string e) => Log!.Add($"{name}.{e}");
        public void OnPointerDown(PointerEventData d) => Add("down");
        public void OnPointerUp(PointerEventData d) => Add("up");
        public void OnPointerClick(PointerEventData d) => Add("click");
        public void OnPointerEnter(PointerEventData d) => Add("enter");
        public void OnPointerExit(PointerEventData d) => Add("exit");
        public void OnBeginDrag(PointerEventData d) => Add("begin");
        public void OnDrag(PointerEventData d) => Add("drag");
        public void OnEndDrag(PointerEventData d) => Add("end");
        /// <summary>
        /// The vertical delta is part of the entry, so one wheel notch down on "list" is logged as
        /// "list.scroll-1".
        /// </summary>
        public void OnScroll(PointerEventData d) => Add($"scroll{d.scrollDelta.Y}");
    }

    /// <summary>
    /// Call this before building any UI: the tests read EventSystem.current and send input straight
    /// afterwards, and both need the component added here. The caller owns the returned host and
    /// disposes it.
    /// </summary>
    private static TestHost Host()
    {
        var t = new TestHost();
        WindowSize.Set(t, 1080, 1920); // canvas units are pixels
        new GameObject("events").AddComponent<EventSystem>();
        return t;
    }

    /// <summary>
    /// Anchors the button to the parent's top-left corner, with position giving its centre.
    /// Position (100, -100) and size (100, 100) cover screen x 50 to 150 and y 50 to 150. The
    /// button shares its object with the image, which is what the pointer hits.
    /// </summary>
    private static Button MakeButton(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var img = Image(parent, name, new Vector2(0, 1), size, position);
        return img.gameObject.AddComponent<Button>();
    }

    [Fact]
    public void The_topmost_target_wins_across_canvases_and_siblings_and_passing_groups_let_input_through()
    {
        using var t = Host();
        var es = EventSystem.current!;
        var low = Canvas(order: 0, name: "low");
        var high = Canvas(order: 5, name: "high");
        // The three images share the window's centre and differ in size: back reaches 300 px from
        // it, front 100 and popup 50. Offsets of 0, 80 and 250 px therefore each land on a
        // different topmost image.
        var back = Image(low.transform, "back", new Vector2(0.5f), new Vector2(600, 600));
        var front = Image(low.transform, "front", new Vector2(0.5f), new Vector2(200, 200));
        var popup = Image(high.transform, "popup", new Vector2(0.5f), new Vector2(100, 100));
        var centre = new Vector2(540, 960);

        Assert.Same(popup, es.RaycastAt(centre));
        // 80 px to the right is outside popup (50) but still inside front (100), so the higher
        // canvas blocks only where it has a target.
        Assert.Same(front, es.RaycastAt(centre + new Vector2(80, 0)));
        Assert.Same(back, es.RaycastAt(centre + new Vector2(250, 0)));
        Assert.Null(es.RaycastAt(new Vector2(10, 10)));

        popup.raycastTarget = false;
        Assert.Same(front, es.RaycastAt(centre));
        // The group is added while popup is no target, then popup is made one again, so the next
        // check depends on blocksRaycasts alone.
        var group = high.gameObject.AddComponent<CanvasGroup>();
        popup.raycastTarget = true;
        group.blocksRaycasts = false;
        Assert.Same(front, es.RaycastAt(centre));
        group.blocksRaycasts = true;
        group.alpha = 0; // invisible but still in the way, as a faded-out panel that blocks is
        Assert.Same(popup, es.RaycastAt(centre));

        // Order -1 puts the whole canvas below low (order 0), so front wins although popup is
        // still a blocking target at that point.
        high.sortingOrder = -1;
        Assert.Same(front, es.RaycastAt(centre));
        front.transform.SetAsFirstSibling(); // now drawn under back
        Assert.Same(back, es.RaycastAt(centre));

        // Masks clip hits: a child outside its mask's rectangle is not hit.
        back.gameObject.AddComponent<RectMask>();
        // Centred 400 px right of back's centre, it spans 375 to 425 px, wholly beyond the mask's
        // edge at 300 px.
        var outside = Image(back.transform, "outside", new Vector2(0.5f), new Vector2(50, 50), new Vector2(400, 0));
        Assert.Null(es.RaycastAt(centre + new Vector2(400, 0)));
        // SetParent keeps the world position by default, so the image stays at the same screen
        // point and only the mask above it is gone.
        outside.transform.SetParent(low.transform);
        Assert.Same(outside, es.RaycastAt(centre + new Vector2(400, 0)));

        // IsPointerOverUI is asked after a frame, because the queued move has to be processed
        // first. The point lies on back, 250 px from its centre with an edge at 300.
        t.Input.MovePointer(centre + new Vector2(250, 0));
        t.Frame();
        Assert.True(es.IsPointerOverUI());
        t.Input.MovePointer(10, 10);
        t.Frame();
        Assert.False(es.IsPointerOverUI());
    }

    [Theory]
    [InlineData("deactivated", "under")]
    [InlineData("disabled", "under")]
    [InlineData("no raycast target", "under")]
    [InlineData("moved away", "under")]
    [InlineData("group lets input through", "under")]
    [InlineData("masked by its parent", "under")]
    [InlineData("covered by a new image", "cover")]
    [InlineData("its canvas sent below", "under")]
    [InlineData("nothing", "top")]
    public void A_hit_test_at_a_new_point_sees_every_change_since_the_last_one(string change, string expected)
    {
        using var t = Host();
        var es = EventSystem.current!;
        var low = Canvas(order: 0, name: "low");
        var high = Canvas(order: 5, name: "high");
        var under = Image(low.transform, "under", new Vector2(0.5f), new Vector2(600, 600));
        // The panel is a plain box that takes no hits itself: once top is out of the way, the
        // expected answer is under, although the panel still covers the point.
        var panel = Box(high.transform, "panel", new Vector2(0.5f), new Vector2(400, 400));
        var top = Image(panel, "top", new Vector2(0.5f), new Vector2(200, 200));
        var centre = new Vector2(540, 960);
        // This first query is a needed step, not just a check: it gives the event system a chance
        // to keep results, which the change below must then invalidate.
        Assert.Same(top, es.RaycastAt(centre));

        // Each case makes one change with no frame run in between, so the next query has to notice
        // it unaided. "nothing" matches no case and acts as the control, where top must still be
        // found.
        switch (change)
        {
            case "deactivated": top.gameObject.SetActive(false); break;
            case "disabled": top.enabled = false; break;
            case "no raycast target": top.raycastTarget = false; break;
            // Moves top 700 units up. It reaches only 100 units from its own centre, so it no
            // longer covers the queried point.
            case "moved away": top.rectTransform!.anchoredPosition = new Vector2(0, 700); break;
            case "group lets input through": panel.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
            case "masked by its parent":
                // Shrinks the panel to 5 units either side of the centre. The query 20 px away
                // then falls outside the mask, while top, still 200 wide and centred, would cover
                // it if it were not clipped.
                panel.sizeDelta = new Vector2(10, 10);
                panel.gameObject.AddComponent<RectMask>();
                break;
            // Created after the panel on the same canvas, so it is the later sibling and is drawn
            // over top.
            case "covered by a new image": Image(high.transform, "cover", new Vector2(0.5f), new Vector2(300, 300)); break;
            case "its canvas sent below": high.sortingOrder = -1; break;
        }

        // A point the last test did not ask about, so only a fresh look at the UI can answer it.
        Assert.Equal(expected, es.RaycastAt(centre + new Vector2(20, 20))?.name);
    }

    [Fact]
    public void A_click_needs_the_press_and_the_release_on_the_same_button()
    {
        using var t = Host();
        var canvas = Canvas();
        var a = MakeButton(canvas.transform, "a", new Vector2(100, -100), new Vector2(100, 100));
        var b = MakeButton(canvas.transform, "b", new Vector2(300, -100), new Vector2(100, 100));
        var clicks = new List<string>();
        a.OnClick.Subscribe(_ => clicks.Add("a"));
        b.OnClick.Subscribe(_ => clicks.Add("b"));

        t.Tap(new Vector2(100, 100));
        Assert.Equal(["a"], clicks);

        // Pressed on a, released on b (a drag, as the pointer moved far).
        t.Drag(new Vector2(100, 100), new Vector2(300, 100));
        // Pressed on b, released outside every button.
        t.Drag(new Vector2(300, 100), new Vector2(700, 700));
        // Pressed on nothing, released on a.
        t.Drag(new Vector2(700, 700), new Vector2(100, 100));
        // The list is unchanged after all three drags: neither the button pressed nor the one
        // released on may fire when they differ.
        Assert.Equal(["a"], clicks);

        // A small wobble inside the button is still a click.
        t.Drag(new Vector2(290, 100), new Vector2(295, 104));
        Assert.Equal(["a", "b"], clicks);

        // Nothing fires while the button, or a group above it, is not interactable.
        b.interactable = false;
        t.Tap(new Vector2(300, 100));
        // Restored before the group is closed, so the second tap is stopped by the group alone and
        // not by the button's own flag.
        b.interactable = true;
        canvas.gameObject.AddComponent<CanvasGroup>().interactable = false;
        t.Tap(new Vector2(300, 100));
        Assert.Equal(["a", "b"], clicks);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_handler_and_a_drag_takes_the_press_away()
    {
        using var t = Host();
        var log = new List<string>();
        var canvas = Canvas();
        // Centred at (200, 200), the list covers 0 to 400 both ways. The row inside it covers y
        // 150 to 250, and the label covers x 150 to 250 and y 180 to 220, so the pointer starts on
        // all three.
        var list = Image(canvas.transform, "list", new Vector2(0, 1), new Vector2(400, 400), new Vector2(200, -200));
        list.gameObject.AddComponent<Recorder>().Log = log;
        var row = Image(list.transform, "row", new Vector2(0.5f), new Vector2(400, 100));
        var clicker = row.gameObject.AddComponent<Button>();
        var clicked = 0;
        clicker.OnClick.Subscribe(_ => clicked++);
        var label = Image(row.transform, "label", new Vector2(0.5f), new Vector2(100, 40));
        label.raycastTarget = true;

        t.Input.MovePointer(200, 200);
        t.Frame();
        // The label is what the pointer hits, yet its ancestor list is told of the enter.
        Assert.Equal(["list.enter"], log);
        log.Clear();

        // Pressing on the label inside the row: the button takes the press, the list the drag.
        t.Input.PressPointer();
        t.Frame();
        Assert.Empty(log); // the down went to the button, not the list
        // Only 5 px from the press point, which is not yet a drag. The move to y 260 makes it 60
        // px and starts one.
        t.Input.MovePointer(200, 205);
        t.Frame();
        Assert.Empty(log); // under the drag threshold
        t.Input.MovePointer(200, 260);
        t.Frame();
        t.Input.MovePointer(200, 300);
        t.Frame();
        t.Input.ReleasePointer();
        t.Frame();
        // The list gets no "up", because the press belonged to the button. Nor is there an exit or
        // enter when the pointer leaves the row at y 250, since it is still inside the list.
        Assert.Equal(["list.begin", "list.drag", "list.drag", "list.end"], log);
        Assert.Equal(0, clicked);

        log.Clear();
        t.Input.Scroll(-1);
        t.Frame();
        // Beyond the list's 400 px extent, so this frame produces the exit. The scroll ran in its
        // own frame before it, while the pointer was still over the list.
        t.Input.MovePointer(900, 1500);
        t.Frame();
        Assert.Equal(["list.scroll-1", "list.exit"], log);
    }

    [Fact]
    public void Buttons_tint_their_graphic_on_hover_and_press()
    {
        using var t = Host();
        var canvas = Canvas();
        var button = MakeButton(canvas.transform, "b", new Vector2(100, -100), new Vector2(100, 100));
        var graphic = (Image)button.targetGraphic!;
        // With no fade the tint reaches its target within one frame, which lets each state be
        // checked after a single Frame call.
        var c = button.colors with { fadeDuration = 0 };
        button.colors = c;
        var builder = new RenderListBuilder();
        // Builds the render list anew on each call, so it shows the state of that moment. Index 0
        // is the button's image, the only graphic in the scene.
        Color32 Drawn() => builder.Build(t.Host).Ui[0].Color;

        t.Frame();
        Assert.Equal((Color32)Color.White, Drawn());
        t.Input.MovePointer(100, 100);
        t.Frame();
        Assert.Equal((Color32)c.highlightedColor, Drawn());
        t.Input.PressPointer();
        t.Frame();
        Assert.Equal((Color32)c.pressedColor, Drawn());
        // The release and the move away are handled in the same frame, and the button must end in
        // its normal colour, not stay pressed or highlighted.
        t.Input.ReleasePointer();
        t.Input.MovePointer(500, 500);
        t.Frame();
        Assert.Equal((Color32)Color.White, Drawn());
        button.interactable = false;
        t.Frame();
        Assert.Equal((Color32)c.disabledColor, Drawn());
        // The tint is separate from the graphic's own colour.
        Assert.Equal(Color.White, graphic.color);
    }

    [Fact]
    public void Toggles_flip_on_click_and_sliders_follow_the_pointer()
    {
        using var t = Host();
        var canvas = Canvas();
        var toggleImg = Image(canvas.transform, "toggle", new Vector2(0, 1), new Vector2(100, 100), new Vector2(100, -100));
        var check = Image(toggleImg.transform, "check", new Vector2(0.5f), new Vector2(50, 50));
        var toggle = toggleImg.gameObject.AddComponent<Toggle>();
        toggle.graphic = check;
        var states = new List<bool>();
        // Turned on before subscribing, so the recorded states hold only the two taps: off, then
        // on again.
        toggle.SetIsOnWithoutNotify(true);
        toggle.OnValueChanged.Subscribe(states.Add);
        t.Tap(new Vector2(100, 100));
        t.Tap(new Vector2(100, 100));
        Assert.Equal([false, true], states);
        Assert.True(check.enabled);

        // A 400-wide track from x 100 to 500, with a fill and a handle.
        var track = Image(canvas.transform, "track", new Vector2(0, 1), new Vector2(400, 40), new Vector2(300, -400));
        var fill = Stretched(track.transform, "fill");
        var slider = track.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.maxValue = 100;
        slider.wholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.Subscribe(values.Add);
        // The value is the pointer's share of the track times the maximum: (200 - 100) / 400 × 100
        // = 25, and x 400 gives 75. At x 900 the share would be 2, so it is clamped to 100.
        t.Drag(new Vector2(200, 400), new Vector2(400, 400), new Vector2(900, 400));
        Assert.Equal([25f, 75f, 100f], values);
        // Setting the value from code moves the fill as well: 40 of 100 puts its right anchor at
        // 0.4, which is 160 of the track's 400 units.
        slider.value = 40;
        Assert.Equal(0.4f, fill.anchorMax.X, 4);
        Assert.Equal(160, fill.rect.width, 3);
    }
}
