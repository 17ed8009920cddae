using Linvora.Engine;

namespace Linvora.Game.Framework;

/// <summary>Marks an object as lent by an <see cref="ObjectPool"/>.</summary>
public sealed class PoolObject : Component
{
    public bool isInPool;
    public ObjectPool pool = null!;

    /// <summary>Hides and shows the object in a group-alpha pool; null in a deactivating pool.</summary>
    public CanvasGroup? canvasGroup;
}
