namespace Linvora.Engine;

/// <summary>What a <see cref="RecyclingList"/> asks of the data it shows.</summary>
public interface IRecyclingListDataSource
{
    int GetNumberOfCells(RecyclingList scroller);

    /// <summary>The height of a row in canvas units.</summary>
    float GetCellViewSize(RecyclingList scroller, int dataIndex);

    /// <summary>A bound row for the index: take one from <see cref="RecyclingList.GetCellView"/> and fill it in.</summary>
    RecyclingListCell GetCellView(RecyclingList scroller, int dataIndex, int cellIndex);
}
