namespace Linvora.Engine;

/// <summary>When a start-up routine runs: before the first scene is built, or once it has been built.</summary>
public enum RuntimeInitializeLoadType
{
    AfterSceneLoad = 0,
    BeforeSceneLoad = 1,
}
