using Linvora.Engine;

namespace Linvora.Game.CrossPromotion;

/// <summary>An event a scene can bind handlers to; a throwing handler is logged and the others still run.</summary>
public abstract class PromoEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void Invoke(T argument)
    {
        foreach (var listener in listeners.ToArray())
        {
            try
            {
                listener(argument);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}
