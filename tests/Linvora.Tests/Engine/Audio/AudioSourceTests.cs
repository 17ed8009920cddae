/*
 * Checks how an AudioSource starts, times and stops its clips, both without an audio device and
 * with one. TestHost advances the engine's clock frame by frame, so durations are counted in
 * frames and not in real time. Where a device is wanted, RecordingBackend is set as the host's
 * Audio before playing, and the Voice objects it hands out show what the source asked for.
 */
using Linvora.Engine;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Engine.Audio;

public class AudioSourceTests
{
    private sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<Voice> Voices = new();
        public IAudioVoice? Play(AudioClip clip, float volume, bool loop)
        {
            var v = new Voice { Clip = clip, Volume = volume, Loop = loop };
            Voices.Add(v);
            return v;
        }
    }

    private sealed class Voice : IAudioVoice
    {
        public AudioClip Clip = null!;
        public float Volume;
        public bool Loop;
        public bool Stopped;
        public bool Finished;
        /// <summary>
        /// Time does not end this voice: a test has to set Finished, or the source has to call
        /// Stop.
        /// </summary>
        public bool IsPlaying => !Stopped && !Finished;
        public void SetVolume(float volume) => Volume = volume;
        public void Stop() => Stopped = true;
    }

    /// <summary>
    /// One channel at 1000 samples a second, so 0.35 seconds is 350 samples.
    /// </summary>
    private static AudioClip Clip(double seconds) => new("c", new float[(int)(seconds * 1000)], 1, 1000);

    private static AudioSource Source(AudioClip clip, bool loop = false)
    {
        var s = new GameObject("s").AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        return s;
    }

    [Fact]
    public void Without_a_device_a_clip_plays_for_its_length_on_the_clock()
    {
        using var t = new TestHost(TimeSpan.FromSeconds(0.1));
        var once = Source(Clip(0.35));
        var looping = Source(Clip(0.1), loop: true);
        Assert.False(once.isPlaying);

        once.Play();
        looping.Play();
        // Frames last 0.1 s: after three the clock is at 0.3 s, short of 0.35, and the fourth
        // brings it to 0.4, past the end.
        t.Frame(3);
        Assert.True(once.isPlaying);
        t.Frame();
        Assert.False(once.isPlaying);
        t.Frame(20);
        Assert.True(looping.isPlaying);
        looping.Stop();
        Assert.False(looping.isPlaying);
    }

    [Fact]
    public void Delayed_play_counts_as_playing_and_reaches_the_device_when_due()
    {
        using var t = new TestHost(TimeSpan.FromSeconds(0.1));
        var backend = new RecordingBackend();
        t.Host.Audio = backend;
        var s = Source(Clip(0.2));
        s.volume = 0.5f;

        s.PlayDelayed(0.25f);
        Assert.True(s.isPlaying);
        // Two frames reach 0.2 s, before the 0.25 s delay is over; the third reaches 0.3 s and
        // starts the voice.
        t.Frame(2);
        Assert.Empty(backend.Voices);
        t.Frame();
        var voice = Assert.Single(backend.Voices);
        Assert.Equal(0.5f, voice.Volume);
        Assert.False(voice.Loop);

        // Muting has to reach a voice that is already playing, as volume 0.
        s.mute = true;
        Assert.Equal(0f, voice.Volume);
        voice.Finished = true;
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Replaying_stopping_and_destroying_stop_the_device_voice()
    {
        using var t = new TestHost();
        var backend = new RecordingBackend();
        t.Host.Audio = backend;
        var s = Source(Clip(1), loop: true);

        s.Play();
        // The second call must stop the first voice and ask for a new one, which is why two voices
        // are recorded.
        s.Play();
        Assert.True(backend.Voices[0].Stopped);
        Assert.True(backend.Voices[1].Loop);
        GameObject.Destroy(s.gameObject);
        // The voice is checked after a frame has run, not directly after Destroy.
        t.Frame();
        Assert.True(backend.Voices[1].Stopped);
    }

    [Fact]
    public void An_inactive_source_does_not_play()
    {
        using var t = new TestHost();
        var backend = new RecordingBackend();
        t.Host.Audio = backend;
        var s = Source(Clip(1));
        s.gameObject.SetActive(false);

        s.Play();

        Assert.False(s.isPlaying);
        Assert.Empty(backend.Voices);
    }
}
