using System.Numerics;
using Linvora.Engine;

namespace Linvora.Game.KeyboardPlay;

/// <summary>
/// One stop of the focus ring: a control, or one link of a text. A control on a row of a recycling
/// list is known by its row's data index, so the focus follows the row, not the recycled view.
/// </summary>
internal sealed class FocusTarget
{
    private FocusTarget(GameObject owner, string? link, RecyclingList? list, int dataIndex)
    {
        Owner = owner;
        Link = link;
        List = list;
        DataIndex = dataIndex;
    }

    /// <summary>The object clicked: the control's, or the text's for a link.</summary>
    public GameObject Owner { get; private set; }

    public string? Link { get; }
    public RecyclingList? List { get; }
    public int DataIndex { get; }

    public static FocusTarget Control(Selectable control)
    {
        var row = control.GetComponentInParent<RecyclingListCell>();
        var list = row?.GetComponentInParent<RecyclingList>();
        return row != null && list != null && row.dataIndex >= 0
            ? new FocusTarget(control.gameObject, null, list, row.dataIndex)
            : new FocusTarget(control.gameObject, null, null, -1);
    }

    public static FocusTarget ForLink(Text text, string link) => new(text.gameObject, link, null, -1);

    /// <summary>The control of a list's row, when that row is in view.</summary>
    public static FocusTarget? Row(RecyclingList list, int dataIndex)
    {
        var cell = list.GetActiveCell(dataIndex);
        var control = cell == null ? null : FirstControl(cell.transform);
        return control == null ? null : new FocusTarget(control.gameObject, null, list, dataIndex);
    }

    public bool Same(FocusTarget other) =>
        List != null ? ReferenceEquals(List, other.List) && DataIndex == other.DataIndex : ReferenceEquals(Owner, other.Owner) && Link == other.Link;

    /// <summary>Finds the object again after the list recycled its rows; false when the target is gone.</summary>
    public bool Refresh()
    {
        if (List != null)
        {
            var row = Row(List, DataIndex);
            if (row == null) return false;
            Owner = row.Owner;
            return true;
        }
        return !Owner.IsDestroyed && Owner.activeInHierarchy && Area() is { width: > 0f };
    }

    /// <summary>Where it is on screen, in pixels; null when it has no place (a link no longer in the text).</summary>
    public RectF? Area()
    {
        if (Owner.IsDestroyed) return null;
        if (Link == null) return Owner.transform is RectTransform rt ? rt.screenRect : null;
        var text = Owner.GetComponent<Text>();
        if (text == null) return null;
        foreach (var (link, rect) in text.LinkAreas())
            if (link == Link) return rect;
        return null;
    }

    public Vector2? Centre() => Area() is { } r ? new Vector2(r.x + r.width / 2f, r.y + r.height / 2f) : null;

    /// <summary>The first usable control at or under a transform, depth first.</summary>
    public static Selectable? FirstControl(Transform t)
    {
        foreach (var s in t.GetComponentsInChildren<Selectable>())
            if (s.isActiveAndEnabled && s.IsInteractable()) return s;
        return null;
    }
}
