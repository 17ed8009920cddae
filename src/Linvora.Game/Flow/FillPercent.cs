namespace Linvora.Game.Flow;

/// <summary>The board's fill percentage, 0 to 100, published whenever it is recomputed.</summary>
public readonly struct FillPercent
{
    public FillPercent(int percent) => Percent = percent;

    public int Percent { get; }
}
