namespace Linvora.Engine;

/// <summary>Plays clips on a sound device. Without one, the null backend keeps everything silent.</summary>
public interface IAudioBackend
{
    /// <summary>Starts the clip; returns a handle to control it, or null when nothing can be heard.</summary>
    IAudioVoice? Play(AudioClip clip, float volume, bool loop);
}

public interface IAudioVoice
{
    bool IsPlaying { get; }
    void SetVolume(float volume);
    void Stop();
}

public sealed class NullAudioBackend : IAudioBackend
{
    public IAudioVoice? Play(AudioClip clip, float volume, bool loop) => null;
}
