using System.Runtime.InteropServices;
using Linvora.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Linvora.Desktop.Raylib;

/// <summary>
/// Plays clips on the default sound device. One-shots are raylib sounds (an alias per voice
/// so a clip can overlap itself); loops are music streams, which wrap around without a gap.
/// Without a device every play returns null and nothing else happens.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly List<ClipData> _clips = new();
    private readonly List<RaylibMusicVoice> _music = new();
    private Task<bool>? _opening;
    private bool _started;
    private bool _ready;

    /// <summary>
    /// Starts opening the sound device on a worker thread (it takes 10–20 ms, more with some
    /// sound servers), so it happens while the window opens rather than in the first frame.
    /// </summary>
    public void BeginOpening() => _opening ??= Task.Run(() =>
    {
        InitAudioDevice();
        return (bool)IsAudioDeviceReady();
    });

    /// <summary>Waits for the sound device to be open; safe to call again.</summary>
    public void Start()
    {
        if (_started) return;
        _started = true;
        BeginOpening();
        _ready = _opening!.GetAwaiter().GetResult();
        if (!_ready) Debug.LogWarning("[Audio] No sound device could be opened; the game plays silently.");
    }

    public IAudioVoice? Play(AudioClip clip, float volume, bool loop)
    {
        Start();
        if (!_ready || clip.samples == 0) return null;
        var data = Upload(clip);
        if (loop)
        {
            Music music;
            var (wav, size) = data.WavImage();
            fixed (byte* type = ".wav"u8) music = LoadMusicStreamFromMemory((sbyte*)type, (byte*)wav, size);
            if (!IsMusicValid(music)) return null;
            music.Looping = true;
            var voice = new RaylibMusicVoice(music, volume);
            _music.Add(voice);
            return voice;
        }
        return data.PlayOneShot(volume);
    }

    /// <summary>Whether music streams are playing: they must be fed every few hundredths of a second.</summary>
    public bool IsStreaming => _music.Count > 0;

    /// <summary>Once per frame: feeds the music streams and drops those that ended.</summary>
    public void Update()
    {
        for (var i = _music.Count - 1; i >= 0; i--)
        {
            if (_music[i].Update()) continue;
            _music.RemoveAt(i);
        }
    }

    /// <summary>
    /// The clips played so far: their samples as the game made them (floats), the sounds raylib
    /// made of them (in the device's format) and their WAV images, in bytes, for the memory report.
    /// </summary>
    public (int Clips, long Samples, long Sounds, long Wavs) ClipBytes()
    {
        var (samples, sounds, wavs) = (0L, 0L, 0L);
        foreach (var clip in _clips)
        {
            samples += clip.SampleBytes;
            sounds += clip.SoundBytes;
            wavs += clip.WavSize;
        }
        return (_clips.Count, samples, sounds, wavs);
    }

    private ClipData Upload(AudioClip clip)
    {
        if (clip.BackendHandle is ClipData data) return data;
        data = new ClipData(clip);
        clip.BackendHandle = data;
        _clips.Add(data);
        return data;
    }

    public void Dispose()
    {
        Start(); // a device still opening must be open before it can be closed
        foreach (var voice in _music) voice.Stop();
        _music.Clear();
        foreach (var clip in _clips) clip.Release();
        _clips.Clear();
        if (_ready) CloseAudioDevice();
        _ready = false;
    }

    /// <summary>
    /// A clip as raylib plays it: a sound for one-shots (raylib keeps it in the device's format)
    /// or a WAV image for music streams, each made the first time the clip is played that way,
    /// so a loop carries no sound it never plays and a one-shot no WAV image.
    /// </summary>
    private sealed class ClipData(AudioClip clip)
    {
        private readonly List<RaylibSoundVoice.Channel> _channels = new();
        private Sound _sound;
        private bool _soundLoaded;

        /// <summary>Kept alive as long as the clip: music streams read it while they play.</summary>
        public byte* Wav { get; private set; }
        public int WavSize { get; private set; }

        public long SampleBytes => (long)clip.Samples.Length * sizeof(float);

        public long SoundBytes => _soundLoaded ? (long)_sound.FrameCount * _sound.Stream.Channels * _sound.Stream.SampleSize / 8 : 0;

        /// <summary>The WAV image a music stream reads, made on first use.</summary>
        public (nint Data, int Size) WavImage()
        {
            if (Wav == null)
            {
                Wav = PcmEncoder.AllocWav(clip.Samples, clip.channels, clip.frequency, out var size);
                WavSize = size;
            }
            return ((nint)Wav, WavSize);
        }

        private void LoadSound()
        {
            _soundLoaded = true;
            var pcm = PcmEncoder.AllocPcm(clip.Samples);
            try
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.samples, // frames, as raylib counts them
                    SampleRate = (uint)clip.frequency,
                    SampleSize = 16,
                    Channels = (uint)clip.channels,
                    Data = pcm,
                };
                _sound = LoadSoundFromWave(wave); // copies the samples
            }
            finally
            {
                NativeMemory.Free(pcm);
            }
        }

        public RaylibSoundVoice? PlayOneShot(float volume)
        {
            if (!_soundLoaded) LoadSound();
            if (!IsSoundValid(_sound)) return null;
            RaylibSoundVoice.Channel? free = null;
            foreach (var channel in _channels)
            {
                if (IsSoundPlaying(channel.Sound)) continue;
                free = channel;
                break;
            }
            if (free == null)
            {
                free = new RaylibSoundVoice.Channel(_channels.Count == 0 ? _sound : LoadSoundAlias(_sound), isAlias: _channels.Count > 0);
                _channels.Add(free);
            }
            return new RaylibSoundVoice(free, volume);
        }

        public void Release()
        {
            foreach (var channel in _channels)
            {
                StopSound(channel.Sound);
                if (channel.IsAlias) UnloadSoundAlias(channel.Sound);
            }
            _channels.Clear();
            if (_soundLoaded) UnloadSound(_sound);
            _soundLoaded = false;
            NativeMemory.Free(Wav);
            Wav = null;
            clip.BackendHandle = null;
        }
    }
}
