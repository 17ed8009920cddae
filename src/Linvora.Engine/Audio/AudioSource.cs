namespace Linvora.Engine;

/// <summary>
/// Plays one clip through the host's audio backend. With no sound device the source still keeps
/// time on the host's real-time clock, so code that waits for a sound to end behaves the same
/// silently (a looping source plays until stopped).
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private bool _mute;
    private IAudioVoice? _voice;
    private State _state;
    private long _startTicks;     // real-time ticks at which the sound starts (or started)

    private enum State { Stopped, Scheduled, Playing }

    public AudioClip? clip { get; set; }
    public bool loop { get; set; }

    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            _voice?.SetVolume(EffectiveVolume);
        }
    }

    public bool mute
    {
        get => _mute;
        set
        {
            _mute = value;
            _voice?.SetVolume(EffectiveVolume);
        }
    }

    /// <summary>True from Play (or PlayDelayed) until the clip ends or Stop is called.</summary>
    public bool isPlaying
    {
        get
        {
            switch (_state)
            {
                case State.Scheduled: return true;
                case State.Playing when _voice != null: return _voice.IsPlaying;
                case State.Playing: return loop || Now - _startTicks < ClipTicks;
                default: return false;
            }
        }
    }

    private float EffectiveVolume => _mute ? 0f : _volume;
    private GameHost Host => gameObject.scene.Host;
    private long Now => Host.TimeState.RealTicks;
    private long ClipTicks => clip == null ? 0 : (long)Math.Round(clip.samples * (double)TimeSpan.TicksPerSecond / clip.frequency);

    public void Play() => PlayDelayed(0f);

    /// <summary>Starts the clip after the given seconds of real time.</summary>
    public void PlayDelayed(float delay)
    {
        Stop();
        if (clip == null) return;
        if (!isActiveAndEnabled)
        {
            // Nothing would stop it: an inactive source gets no OnDisable or OnDestroy of its own.
            Debug.LogWarning($"[AudioSource] Cannot play {clip.name} on {name}: the source is disabled or inactive");
            return;
        }
        _startTicks = Now + (long)Math.Round(Math.Max(0f, delay) * (double)TimeSpan.TicksPerSecond);
        _state = State.Scheduled;
        if (delay <= 0f) Begin();
    }

    public void Stop()
    {
        _voice?.Stop();
        _voice = null;
        _state = State.Stopped;
    }

    protected internal override FrameCallbacks Callbacks => FrameCallbacks.Update;

    protected internal override void Update()
    {
        if (_state == State.Scheduled && Now >= _startTicks) Begin();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    private void Begin()
    {
        _state = State.Playing;
        try { _voice = Host.Audio.Play(clip!, EffectiveVolume, loop); }
        catch (Exception e)
        {
            // A failing device must not break the game: carry on silently on the clock.
            Debug.LogException(e);
            _voice = null;
        }
    }
}
