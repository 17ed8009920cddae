namespace Linvora.Game.Framework;

/// <summary>Callbacks run at the end of a screen transition's start, in the order they were added.</summary>
public sealed class OnTransitionEvent
{
    private readonly List<Action> listeners = new();

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void Invoke()
    {
        foreach (var listener in listeners.ToArray()) listener();
    }
}
