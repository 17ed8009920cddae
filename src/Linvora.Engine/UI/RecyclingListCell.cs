namespace Linvora.Engine;

/// <summary>The base of a row view in a <see cref="RecyclingList"/>; a row is reused for other data as the list scrolls.</summary>
public class RecyclingListCell : Behaviour
{
    /// <summary>The data row this view shows now.</summary>
    public int dataIndex { get; internal set; } = -1;
    public int cellIndex { get; internal set; } = -1;

    /// <summary>The template the view was built from; views are recycled per template.</summary>
    public Prefab? template { get; internal set; }

    /// <summary>Called by <see cref="RecyclingList.RefreshActiveCellViews"/> to redraw from the current data.</summary>
    public virtual void RefreshCellView() { }
}
