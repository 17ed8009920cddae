using System.Text.Json.Nodes;
using Linvora.Engine;

namespace Linvora.Game.Framework;

/// <summary>
/// Plays sounds and music by id. Each play gets an audio player of its own on a child object;
/// finished one-shots are put away every frame, inactive, and their players serve the next plays
/// of the same sound (a tile sound plays on every cell entered). The music and effects switches
/// are kept in the save store.
/// </summary>
public sealed class SoundManager : SingletonComponent<SoundManager>, ISaveable
{
    private const string MusicOnKey = "is_music_on";
    private const string SoundEffectsOnKey = "is_sound_effects_on";

    /// <summary>The sound list, set by the composition root from the sound settings.</summary>
    public List<SoundInfo> soundInfos = new();

    // A synthesis still running when the scene started: its list replaces soundInfos once done.
    private Task<List<SoundInfo>>? comingSounds;
    private bool started;

    private List<PlayingSound> playingAudioSources = new();
    private List<PlayingSound> loopingAudioSources = new();
    private readonly Dictionary<SoundInfo, Stack<PlayingSound>> idlePlayers = new();
    private SaveManager? saveManager;

    public bool IsMusicOn { get; private set; } = true;
    public bool IsSoundEffectsOn { get; private set; } = true;

    public string SaveId => "sound_manager";

    protected override void OnCreate()
    {
        base.OnCreate();
        // A duplicate manager must not register: two sections with one id would fail every save.
        saveManager = IsInstance ? SaveManager.Instance : null;
        saveManager?.Register(this);
        playingAudioSources = new List<PlayingSound>();
        loopingAudioSources = new List<PlayingSound>();
        if (!LoadSave())
        {
            IsMusicOn = true;
            IsSoundEffectsOn = true;
        }
    }

    protected override void Start()
    {
        started = true;
        if (comingSounds == null) PlayStartLoops();
        else TakeComingSounds(wait: false);
    }

    /// <summary>
    /// The sound list from a synthesis that may still be running: taken in the frame after it is
    /// done (the loops that play from the start begin then), or waited for by the first sound asked
    /// for before that.
    /// </summary>
    public void SoundsFrom(Task<List<SoundInfo>> synthesis)
    {
        comingSounds = synthesis;
        if (synthesis.IsCompleted)
        {
            TakeComingSounds(wait: true);
            return;
        }
        var host = gameObject.scene.Host;
        synthesis.ContinueWith(_ => host.Post(() =>
        {
            if (!IsDestroyed) TakeComingSounds(wait: false);
        }), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private void TakeComingSounds(bool wait)
    {
        if (comingSounds is not { } synthesis || (!wait && !synthesis.IsCompleted)) return;
        comingSounds = null;
        soundInfos = synthesis.GetAwaiter().GetResult();
        // The loops Start held back for the list.
        if (started) PlayStartLoops();
    }

    private void PlayStartLoops()
    {
        foreach (var info in soundInfos.ToArray())
            if (info.playAndLoopOnStart) Play(info.id, loop: true, playDelay: 0f);
    }

    protected override FrameCallbacks Callbacks => FrameCallbacks.Update;

    protected override void Update()
    {
        for (var i = playingAudioSources.Count - 1; i >= 0; i--)
        {
            var playing = playingAudioSources[i];
            if (playing.audioSource.isPlaying) continue;
            playingAudioSources.RemoveAt(i);
            playing.audioSource.gameObject.SetActive(false);
            if (!idlePlayers.TryGetValue(playing.soundInfo, out var idle))
            {
                idle = new Stack<PlayingSound>();
                idlePlayers.Add(playing.soundInfo, idle);
            }
            idle.Push(playing);
        }
    }

    public void Play(string id) => Play(id, false, 0f);

    public void Play(string id, bool loop, float playDelay)
    {
        TakeComingSounds(wait: true);
        var info = Find(id);
        if (info == null)
        {
            Debug.LogError("[SoundManager] There is no Sound Info with the given id: " + id);
            return;
        }
        if (!IsOn(info.type)) return;

        var player = TakeIdle(info) ?? new PlayingSound(info, new GameObject("sound_" + id, transform).AddComponent<AudioSource>());
        var source = player.audioSource;
        source.clip = info.audioClip;
        source.loop = loop;
        source.volume = info.clipVolume;
        if (playDelay <= 0f) source.Play();
        else source.PlayDelayed(playDelay);

        (loop ? loopingAudioSources : playingAudioSources).Add(player);
    }

    private PlayingSound? TakeIdle(SoundInfo info)
    {
        if (!idlePlayers.TryGetValue(info, out var idle)) return null;
        while (idle.TryPop(out var player))
        {
            if (player.audioSource.gameObject.IsDestroyed) continue;
            player.audioSource.gameObject.SetActive(true);
            return player;
        }
        return null;
    }

    private SoundInfo? Find(string id)
    {
        foreach (var info in soundInfos)
            if (info.id == id) return info;
        return null;
    }

    /// <summary>Stops every playing instance of the id, looping or not.</summary>
    public void Stop(string id) => StopWhere(p => p.soundInfo.id == id);

    /// <summary>Stops every playing instance of the type.</summary>
    public void Stop(SoundType type) => StopWhere(p => p.soundInfo.type == type);

    /// <summary>The settings switches. Switching on restarts the type's start-up loops; the value is saved with the next save.</summary>
    public void SetSoundTypeOnOff(SoundType type, bool isOn)
    {
        // First, so that loops held back for the list start under the switches as they were.
        TakeComingSounds(wait: true);
        if (IsOn(type) == isOn) return;
        if (type == SoundType.Music) IsMusicOn = isOn;
        else IsSoundEffectsOn = isOn;

        if (!isOn)
        {
            Stop(type);
            return;
        }
        foreach (var info in soundInfos.ToArray())
            if (info.type == type && info.playAndLoopOnStart) Play(info.id, loop: true, playDelay: 0f);
    }

    public Dictionary<string, object> Save() => new()
    {
        [MusicOnKey] = IsMusicOn,
        [SoundEffectsOnKey] = IsSoundEffectsOn,
    };

    /// <summary>Restores the switches; a missing or unreadable switch stays on.</summary>
    public bool LoadSave()
    {
        JsonNode? section = saveManager?.LoadSave(this);
        if (section == null) return false;
        IsMusicOn = section.GetBool(MusicOnKey, true);
        IsSoundEffectsOn = section.GetBool(SoundEffectsOnKey, true);
        return true;
    }

    private bool IsOn(SoundType type) => type == SoundType.Music ? IsMusicOn : IsSoundEffectsOn;

    private void StopWhere(Predicate<PlayingSound> match)
    {
        StopIn(playingAudioSources, match);
        StopIn(loopingAudioSources, match);
    }

    private static void StopIn(List<PlayingSound> list, Predicate<PlayingSound> match)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (!match(list[i])) continue;
            list[i].audioSource.Stop();
            GameObject.Destroy(list[i].audioSource.gameObject);
            list.RemoveAt(i--);
        }
    }
}
