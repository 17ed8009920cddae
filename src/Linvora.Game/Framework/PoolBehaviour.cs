namespace Linvora.Game.Framework;

/// <summary>How an <see cref="ObjectPool"/> hides the objects waiting in it.</summary>
public enum PoolBehaviour
{
    /// <summary>Waiting objects are deactivated.</summary>
    GameObject = 0,

    /// <summary>Waiting objects stay active but are made transparent and ignore input.</summary>
    CanvasGroup = 1,
}
