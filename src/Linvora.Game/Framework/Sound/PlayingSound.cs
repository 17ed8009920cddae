using Linvora.Engine;

namespace Linvora.Game.Framework;

/// <summary>A sound being played and the player made for it.</summary>
public sealed class PlayingSound(SoundInfo soundInfo, AudioSource audioSource)
{
    public SoundInfo soundInfo { get; } = soundInfo;
    public AudioSource audioSource { get; } = audioSource;
}
