using Linvora.Engine;

namespace Linvora.Game.UI;

/// <summary>Feeds the level list: 25 rows of one height, each a recycled <see cref="LevelCell"/> given its level.</summary>
public sealed class LevelCellController : Behaviour, IRecyclingListDataSource
{
    public RecyclingList _scroller = null!;

    /// <summary>The template row, kept inactive; it gives the rows their height.</summary>
    public LevelCell _prefab = null!;

    /// <summary>What the list builds its rows from.</summary>
    public Prefab _template = null!;

    public int GetNumberOfCells(RecyclingList scroller) => LevelCell.LevelCount;

    public float GetCellViewSize(RecyclingList scroller, int dataIndex) =>
        _prefab.transform is RectTransform rt ? rt.rect.height : 0f;

    public RecyclingListCell GetCellView(RecyclingList scroller, int dataIndex, int cellIndex)
    {
        var cell = (LevelCell)scroller.GetCellView(_template);
        cell.SetInfo(dataIndex + 1);
        return cell;
    }

    protected override void Start()
    {
        _scroller.dataSource = this;
        _scroller.ReloadData(0f);
    }
}
