/*
 * Walks the interface through its states at three window sizes and measures what is drawn. Cases
 * crosses sizes with state names, Arrange brings a fresh WidgetHost into the named state and
 * returns the roots in front, and the test collects the visible texts and pictures under them as
 * rectangles in screen pixels. Texts are checked for size and fit while they are collected; then
 * all pieces are checked against the window and pair by pair against each other.
 */
using System.Numerics;
using Linvora.Engine;
using Linvora.Game.Composition;
using Linvora.Game.Flow;
using Linvora.Game.Framework;
using Linvora.Game.UI;

namespace Linvora.Tests.UI;

/// <summary>
/// Every state of the interface at the three portrait sizes: each text fits its box (with a margin
/// over the headless font's widths), none is smaller than 11 px, and no two texts or pictures on screen run into each other.
/// </summary>
public class LayoutTests
{
    /// <summary>
    /// Widens the measured text width by a tenth in Ink; the height is taken as measured.
    /// </summary>
    private const float InkMargin = 1.1f;

    /// <summary>No text is drawn smaller than this, even in the smallest window.</summary>
    private const float MinTextPixels = 11f;

    public static TheoryData<int, int, string> Cases()
    {
        // Three sizes by nine states make 27 cases. A state added here needs a branch in Arrange,
        // which throws on a name it does not know.
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (360, 640), (540, 960), (1080, 1920) })
            foreach (var state in new[] { "home", "home-end", "game", "result", "result-wide", "bonushint", "allclear", "settings", "bundles" })
                data.Add(w, h, state);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Nothing_overflows_or_overlaps(int width, int height, string state)
    {
        using var w = new WidgetHost(width, height);
        var roots = Arrange(w, state);
        var scale = w.S.ScreensCanvas.scaleFactor;
        var screen = new RectF(0, 0, width, height);

        var pieces = new List<(string Name, Transform Transform, RectF Ink)>();
        foreach (var text in roots.SelectMany(r => r.GetComponentsInChildren<Text>()))
        {
            // Text that is switched off, blank once its tags are parsed, or scrolled out of a list
            // is not on screen and cannot collide.
            if (!text.isActiveAndEnabled || text.parsedText.Length == 0 || !InView(text.rectTransform!)) continue;
            var box = text.rectTransform!.screenRect;
            // The font size is in canvas units, so it is multiplied by the canvas scale to get
            // pixels; the 0.01 absorbs float rounding.
            Assert.True(text.fontSize * scale >= MinTextPixels - 0.01f,
                $"\"{text.parsedText}\" ({Path(text.transform)}) is {text.fontSize * scale:0.0} px high, below {MinTextPixels} px");
            var ink = Ink(text, box, scale);
            Assert.True(ink.width <= box.width + 1f && ink.height <= box.height + 1f,
                $"\"{text.parsedText}\" ({Path(text.transform)}) needs {ink.width:0}x{ink.height:0} px but has {box.width:0}x{box.height:0}");
            // The ink rectangle is kept, not the box: two boxes may cross as long as the words in
            // them do not.
            pieces.Add(($"text \"{text.parsedText}\"", text.transform, ink));
        }
        foreach (var image in roots.SelectMany(r => r.GetComponentsInChildren<Image>()))
        {
            if (!image.isActiveAndEnabled || image.sprite == null || !InView(image.rectTransform!)) continue;
            pieces.Add(($"picture {image.sprite.name}", image.transform, image.rectTransform!.screenRect));
        }

        foreach (var (name, t, ink) in pieces)
            Assert.True(Inside(ink, screen), $"{name} ({Path(t)}) at {ink} leaves the {width}x{height} window");
        for (var i = 0; i < pieces.Count; i++)
        {
            for (var j = i + 1; j < pieces.Count; j++)
            {
                var (a, b) = (pieces[i], pieces[j]);
                if (IsFade(a.Name) || IsFade(b.Name)) continue;
                // A piece may lie on its own ancestor, as a caption does on the picture of its
                // button; only unrelated pieces must keep apart.
                if (a.Transform.IsChildOf(b.Transform) || b.Transform.IsChildOf(a.Transform)) continue;
                Assert.False(Overlap(a.Ink, b.Ink), $"{a.Name} ({Path(a.Transform)}) overlaps {b.Name} ({Path(b.Transform)})");
            }
        }
    }

    /// <summary>Puts the scene into a state and returns what is in front: a popup, or a screen with the bar above it.</summary>
    private static Transform[] Arrange(WidgetHost w, string state)
    {
        var s = w.S;
        // Progress is laid down before any state is chosen, so the list shows varied rows: index
        // 98 leaves level 1 at stage 100, index 99 finishes the hundred of level 2, and levels 3
        // to 24 get 121 to 142, past their first hundred.
        w.Complete(1, 98);
        w.Complete(2, 99);
        for (var level = 3; level <= 24; level++) w.Complete(level, 118 + level);
        s.Game.GiveHints(94);
        for (var size = 5; size <= 8; size++) UserData.Instance.Level[size] = 120 + size;
        w.T.Frame();

        // The home and bundles states return from here, before a stage is started; the states in
        // the second switch need one running.
        switch (state)
        {
            case "home":
                s.LevelList._scroller.RefreshActiveCellViews();
                return Front(w, s.Screens.GetScreenById(GameScene.ScreenMain)!.transform);
            case "home-end":
                s.LevelList._scroller.normalizedScrollPosition = 1f;
                // The list needs a frame after the jump to put the last rows in place.
                w.T.Frame();
                return Front(w, s.Screens.GetScreenById(GameScene.ScreenMain)!.transform);
            case "bundles":
                s.Screens.Show(GameScene.ScreenBundles);
                return Front(w, s.Screens.GetScreenById(GameScene.ScreenBundles)!.transform);
        }

        w.Play(24, 98);
        MessageBroker.Default.Publish(new FillPercent(100));
        switch (state)
        {
            case "game":
                w.T.Advance(0.6);
                return Front(w, s.Screens.GetScreenById(GameScene.ScreenGame)!.transform);
            case "result" or "result-wide":
                // The tallest and the widest cheer pictures are the ones that could crowd the card.
                var sprites = s.Result._sprites;
                var pick = state == "result" ? sprites.MaxBy(p => p.rect.height)! : sprites.MaxBy(p => p.rect.width)!;
                // The fixed draw has to be in place before the popup is shown, because the picture
                // is picked on opening.
                s.Result.random = new Fixed(Array.IndexOf(sprites, pick));
                s.Popups.Show(GameManager.PopupLevelComplete, [false, 188, 12, true, true, 100, 100]);
                // Waits past the whole entry animation, so the pieces are measured where they come
                // to rest.
                w.T.Advance(ResultPopupBuilder.EntryLength + 0.2);
                return [s.Result.transform];
            case "bonushint":
                s.Popups.Show("bonushint");
                w.T.Advance(0.6);
                return [s.BonusHint.transform];
            case "allclear":
                s.Popups.Show("allclear");
                w.T.Advance(0.6);
                return [s.AllClear.transform];
            case "settings":
                s.Popups.Show(GameScene.PopupSettings);
                w.T.Advance(0.6);
                return [s.Option.transform];
        }
        throw new ArgumentException(state);
    }

    /// <summary>A draw that always comes out the same.</summary>
    private sealed class Fixed(int value) : Random
    {
        /// <summary>
        /// The result is capped at the last valid index: a value of 5 with a maximum of 3 gives 2.
        /// </summary>
        public override int Next(int maxValue) => Math.Min(value, maxValue - 1);
    }

    private static Transform[] Front(WidgetHost w, Transform screen)
    {
        // Lets the screen change and the top bar's fade finish before anything is measured.
        w.T.Advance(0.6);
        return [screen, w.S.TopBar.transform];
    }

    /// <summary>
    /// Estimates where the glyphs fall inside the box. The alignment value is read as a 3 by 3
    /// grid, column by remainder and row by quotient: 5 gives column 2 and row 1, so the ink sits
    /// against the right edge, centred vertically. Ink wider than its box sticks out on the side
    /// away from its alignment.
    /// </summary>
    private static RectF Ink(Text text, RectF box, float scale)
    {
        var w = text.preferredWidth * scale * InkMargin;
        var h = text.preferredHeight * scale;
        var column = (int)text.alignment % 3;
        var row = (int)text.alignment / 3;
        var x = column switch { 0 => box.x, 1 => box.x + (box.width - w) / 2f, _ => box.xMax - w };
        var y = row switch { 0 => box.y, 1 => box.y + (box.height - h) / 2f, _ => box.yMax - h };
        return new RectF(x, y, w, h);
    }

    /// <summary>False for pieces a scroll list has scrolled out of its clip.</summary>
    private static bool InView(RectTransform rt)
    {
        // The whole chain of parents is searched for masks. A piece that is only partly clipped
        // also counts as out of view, so rows cut by the edge of a list are skipped.
        var rect = rt.screenRect;
        for (var t = rt.parent; t != null; t = t.parent)
            if (t.gameObject.GetComponent<RectMask>() != null && t is RectTransform clip && !Inside(rect, clip.screenRect)) return false;
        return true;
    }

    /// <summary>
    /// Up to one pixel outside is tolerated on each side.
    /// </summary>
    private static bool Inside(RectF a, RectF b) => a.x >= b.x - 1f && a.y >= b.y - 1f && a.xMax <= b.xMax + 1f && a.yMax <= b.yMax + 1f;

    /// <summary>
    /// Pieces must share more than one pixel in both directions to count as overlapping: spans 0 to
    /// 100 and 99 to 200 only touch.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.x < b.xMax - 1f && b.x < a.xMax - 1f && a.y < b.yMax - 1f && b.y < a.yMax - 1f;

    /// <summary>A fade is drawn over the edge of what scrolls under it (and under the title drawn over it), by design.</summary>
    private static bool IsFade(string piece) => piece.StartsWith("picture fade-", StringComparison.Ordinal);

    private static string Path(Transform t) => t.parent == null ? t.gameObject.name : Path(t.parent) + "/" + t.gameObject.name;
}
