namespace Linvora.Engine;

/// <summary>Finished recyclable tweens by type, for the manager's next tweens of that type.</summary>
internal sealed class TweenPool
{
    private readonly Dictionary<Type, Stack<Tween>> spare = new();

    public T? Take<T>() where T : Tween =>
        spare.TryGetValue(typeof(T), out var stack) && stack.TryPop(out var tween) ? (T)tween : null;

    public void Return(Tween tween)
    {
        tween.Recycle();
        var type = tween.GetType();
        if (!spare.TryGetValue(type, out var stack))
        {
            stack = new Stack<Tween>();
            spare.Add(type, stack);
        }
        stack.Push(tween);
    }
}
