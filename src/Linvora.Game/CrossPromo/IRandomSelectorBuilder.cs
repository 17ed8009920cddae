namespace Linvora.Game.CrossPromotion;

/// <summary>A weighted selector being filled: <see cref="Build"/> fixes the distribution.</summary>
public interface IRandomSelectorBuilder<T>
{
    /// <param name="seed">-1 keeps the generator, -2 reseeds it from itself, anything else is the new seed.</param>
    IRandomSelector<T> Build(int seed = -1);
}
