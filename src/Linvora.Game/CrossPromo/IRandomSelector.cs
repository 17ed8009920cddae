namespace Linvora.Game.CrossPromotion;

/// <summary>A built weighted selector: draws items by weight.</summary>
public interface IRandomSelector<T>
{
    T SelectRandomItem();

    /// <summary>The item whose share of the distribution holds the value (0 to 1).</summary>
    T SelectRandomItem(float randomValue);
}
