using Linvora.Engine;

namespace Linvora.Game.Framework;

/// <summary>One playable sound of the sound manager's list.</summary>
public sealed class SoundInfo
{
    public string id = "";
    public AudioClip audioClip = null!;
    public SoundType type;

    /// <summary>Starts looping when the game starts, and again whenever its type is switched on.</summary>
    public bool playAndLoopOnStart;

    public float clipVolume = 1f;
}
