using Linvora.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Linvora.Desktop.Raylib;

/// <summary>A looping clip played as a stream of its own; the backend feeds it every frame.</summary>
internal sealed class RaylibMusicVoice : IAudioVoice
{
    private readonly Music _music;
    private bool _stopped;

    public RaylibMusicVoice(Music music, float volume)
    {
        _music = music;
        SetMusicVolume(music, Math.Clamp(volume, 0f, 1f));
        PlayMusicStream(music);
    }

    public bool IsPlaying => !_stopped && IsMusicStreamPlaying(_music);

    public void SetVolume(float volume)
    {
        if (!_stopped) SetMusicVolume(_music, Math.Clamp(volume, 0f, 1f));
    }

    /// <summary>Refills the stream's buffers; false once the voice has stopped (and released its stream).</summary>
    public bool Update()
    {
        if (_stopped) return false;
        UpdateMusicStream(_music);
        return true;
    }

    public void Stop()
    {
        if (_stopped) return;
        _stopped = true;
        StopMusicStream(_music);
        UnloadMusicStream(_music);
    }
}
