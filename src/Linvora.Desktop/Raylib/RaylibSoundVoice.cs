using Linvora.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Linvora.Desktop.Raylib;

/// <summary>One play of a one-shot clip. Its channel may be reused once it has finished, so a voice only controls the channel while it still owns it.</summary>
internal sealed class RaylibSoundVoice : IAudioVoice
{
    private readonly Channel _channel;

    internal sealed class Channel(Sound sound, bool isAlias)
    {
        public readonly Sound Sound = sound;
        public readonly bool IsAlias = isAlias;
        public RaylibSoundVoice? Owner;
    }

    public RaylibSoundVoice(Channel channel, float volume)
    {
        _channel = channel;
        channel.Owner = this;
        SetSoundVolume(channel.Sound, Math.Clamp(volume, 0f, 1f));
        PlaySound(channel.Sound);
    }

    private bool Owns => ReferenceEquals(_channel.Owner, this);

    public bool IsPlaying => Owns && IsSoundPlaying(_channel.Sound);

    public void SetVolume(float volume)
    {
        if (Owns) SetSoundVolume(_channel.Sound, Math.Clamp(volume, 0f, 1f));
    }

    public void Stop()
    {
        if (!Owns) return;
        StopSound(_channel.Sound);
        _channel.Owner = null;
    }
}
