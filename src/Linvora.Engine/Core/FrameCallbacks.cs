namespace Linvora.Engine;

/// <summary>The per-frame callbacks of a <see cref="Behaviour"/> that the loop calls; most behaviours need none.</summary>
[Flags]
public enum FrameCallbacks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    ApplicationPause = 4,
}
