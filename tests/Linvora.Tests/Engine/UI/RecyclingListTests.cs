/*
 * Checks a list that shows many rows through a few reused row views, using real drags and wheel
 * input. Setup builds the host, the list and a data source that records each bind, then loads the
 * rows. Tests move the list through the host's input and compare the scroll position with the rows
 * in view, read back through Visible. With 200-unit rows in a 1000-unit viewport, the row at the
 * top is the scroll position divided by 200.
 */
using System.Globalization;
using System.Numerics;
using Linvora.Engine;
using Linvora.Tests.Engine.Rendering;
using Linvora.Tests.TestSupport;
using static Linvora.Tests.Engine.UI.Ui;

namespace Linvora.Tests.Engine.UI;

public class RecyclingListTests
{
    private sealed class Row : RecyclingListCell
    {
        /// <summary>
        /// Starts at -1, which is no data index, so a view that was never bound cannot pass for row
        /// 0.
        /// </summary>
        public int Shown = -1;
        public int Binds;
    }

    private sealed class Rows(int count, float height, Prefab template) : IRecyclingListDataSource
    {
        public readonly List<int> Bound = new();
        public int GetNumberOfCells(RecyclingList list) => count;
        public float GetCellViewSize(RecyclingList list, int dataIndex) => height;

        /// <summary>
        /// Asks the list for a view, which may be a recycled one still carrying its previous row's
        /// values. Shown therefore has to be overwritten on every call.
        /// </summary>
        public RecyclingListCell GetCellView(RecyclingList list, int dataIndex, int cellIndex)
        {
            var row = (Row)list.GetCellView(template);
            row.Shown = dataIndex;
            row.Binds++;
            Bound.Add(dataIndex);
            return row;
        }
    }

    private static Prefab RowTemplate() => Prefab.Ui("row", go =>
    {
        go.AddComponent<Row>();
        go.AddComponent<Image>().cornerRadius = 12;
    });

    /// <summary>A 600 × 1000 list at the window's top-left (100, 100), one canvas unit per pixel.</summary>
    private static (TestHost T, RecyclingList List, Rows Data) Setup(int rows = 25, float height = 200)
    {
        var t = new TestHost();
        WindowSize.Set(t, 1080, 1920);
        // Drags and wheel turns reach the list through this event system, so scrolling by input
        // depends on it.
        new GameObject("events").AddComponent<EventSystem>();
        var canvas = Canvas();
        var rt = Rect(canvas.transform, "list", new Vector2(0, 1), new Vector2(0, 1), new Vector2(100, -100), new Vector2(600, 1000), pivot: new Vector2(0, 1));
        var list = rt.gameObject.AddComponent<RecyclingList>();
        var template = RowTemplate();
        var data = new Rows(rows, height, template);
        // The source is set before ReloadData, which queries it for the row count, heights and
        // views. The caller takes over the host and must dispose it.
        list.dataSource = data;
        list.ReloadData();
        return (t, list, data);
    }

    /// <summary>
    /// Goes through all data indices in order but returns what each active view was bound to, so a
    /// view left with another row's data shows up as a wrong number.
    /// </summary>
    private static int[] Visible(RecyclingList list)
    {
        var shown = new List<int>();
        for (var d = 0; d < list.numberOfCells; d++)
            if (list.GetActiveCell(d) is { } c && c.gameObject.activeSelf) shown.Add(((Row)c).Shown);
        return shown.ToArray();
    }

    [Fact]
    public void Dragging_scrolls_and_recycles_a_bounded_set_of_row_views()
    {
        var (t, list, data) = Setup();
        using var _ = t;
        // Without inertia the list stops where the pointer does, so exact positions can be
        // compared.
        list.inertia = false;
        Assert.Equal([0, 1, 2, 3, 4], Visible(list));
        Assert.Equal(5, list.createdCellCount);
        var row2 = list.GetActiveCell(2)!;
        // Row 2 starts 2 × 200 = 400 units down the list, whose top is at y 100, hence y 500.
        Assert.Equal(new RectF(100, 500, 600, 200), ((RectTransform)row2.transform).screenRect);

        // Pull up by 300 px: rows 1..6 are in view, row 0 went back to the pool and came out again as a new row.
        t.Drag(new Vector2(400, 900), new Vector2(400, 880), new Vector2(400, 700), new Vector2(400, 580));
        // The pointer travels 320 px from 900 to 580, but the first 20 px step does not scroll;
        // 880 to 580 gives the 300. The viewport then spans 300 to 1300, touching rows 1 (200 to
        // 400) to 6 (1200 to 1400).
        Assert.Equal(300, list.scrollPosition, 3);
        Assert.Equal([1, 2, 3, 4, 5, 6], Visible(list));
        Assert.Equal(6, list.createdCellCount);
        Assert.Same(row2, list.GetActiveCell(2));
        Assert.Equal(new RectF(100, 200, 600, 200), ((RectTransform)row2.transform).screenRect);

        // Pull far past the end, in steps: it stops at the last row, and still only a handful of views exist.
        var points = Enumerable.Range(0, 40).Select(i => new Vector2(400, 1000 - i * 150)).ToArray();
        // Each round travels 39 × 150 = 5850 px, more than the 4000 units the list can scroll.
        for (var round = 0; round < 3; round++) t.Drag(points);
        Assert.Equal(25 * 200 - 1000, list.scrollPosition, 3);
        Assert.Equal([20, 21, 22, 23, 24], Visible(list));
        // A 1000-unit viewport can touch six 200-unit rows at once, so seven leaves room for one
        // spare.
        Assert.True(list.createdCellCount <= 7, $"built {list.createdCellCount} row views");
        Assert.True(t.Scene.FindAll<Row>(includeInactive: true).Count <= 7);
        // Counting inactive rows too includes pooled views, so the list's own count must match
        // what really exists in the scene.
        Assert.Equal(list.createdCellCount, t.Scene.FindAll<Row>(includeInactive: true).Count);
        Assert.All(data.Bound.GroupBy(i => i), g => Assert.True(g.Key >= 0 && g.Key < 25));

        // Dragging down past the top clamps at 0.
        t.Drag(new Vector2(400, 200), new Vector2(400, 900), new Vector2(400, 1700));
        t.Drag(Enumerable.Range(0, 40).Select(i => new Vector2(400, 200 + i * 150)).ToArray());
        Assert.Equal(0, list.scrollPosition);
        Assert.Equal([0, 1, 2, 3, 4], Visible(list));
    }

    [Fact]
    public void The_wheel_scrolls_over_the_list_and_the_rows_are_clipped_to_it()
    {
        var (t, list, _) = Setup();
        using var __ = t;
        t.Input.MovePointer(400, 400);
        t.Input.Scroll(-2); // two notches down
        t.Frame();
        // Two notches give 160, so one is 80 units. The viewport spans 160 to 1160, and row 5,
        // starting at 1000, comes into view.
        Assert.Equal(160, list.scrollPosition, 3);
        Assert.Equal([0, 1, 2, 3, 4, 5], Visible(list));
        t.Input.Scroll(5);
        t.Frame();
        Assert.Equal(0, list.scrollPosition);

        // Outside the list the wheel does nothing.
        t.Input.MovePointer(900, 1500);
        t.Input.Scroll(-2);
        t.Frame();
        Assert.Equal(0, list.scrollPosition);

        var ui = new RenderListBuilder().Build(t.Host).Ui;
        var push = ui.FindIndex(c => c.Kind == DrawKind.PushClip);
        var pop = ui.FindLastIndex(c => c.Kind == DrawKind.PopClip);
        Assert.Equal(new RectF(100, 100, 600, 1000), ui[push].Rect);
        // Counts the rectangles between the first clip push and the last pop: one background for
        // each of the five visible rows.
        Assert.Equal(5, ui.Skip(push).Take(pop - push).Count(c => c.Kind == DrawKind.Rect));
        Assert.Equal(ui.Count - 1, pop);
    }

    [Fact]
    public void A_flick_glides_on_and_stops_at_the_end()
    {
        var (t, list, _) = Setup(rows: 12);
        using var __ = t;
        t.Drag(new Vector2(400, 900), new Vector2(400, 860), new Vector2(400, 760));
        // The release frame already glides past the 140 units dragged.
        var afterDrag = list.scrollPosition;
        Assert.True(afterDrag > 140, afterDrag.ToString(CultureInfo.InvariantCulture));
        t.Frame();
        Assert.True(list.scrollPosition > afterDrag);
        // Enough frames for the glide to die out, so the velocity must be exactly 0 and the
        // position within the scroll range.
        t.Frame(100);
        Assert.Equal(0, list.velocity);
        Assert.True(list.scrollPosition <= list.scrollSize);

        // Reloading with a factor jumps there and binds the rows in view afresh.
        list.ReloadData(1f);
        // Factor 1 means the very end: 2400 units of rows less the 1000-unit viewport is 1400,
        // which puts row 7 at the top.
        Assert.Equal(12 * 200 - 1000, list.scrollPosition, 3);
        Assert.Equal([7, 8, 9, 10, 11], Visible(list));
    }
}
