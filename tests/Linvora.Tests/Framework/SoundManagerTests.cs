/*
 * Tests SoundManager through the audio sources it creates as children, with short silent clips and
 * frames stepped by a test host. Create supplies the sounds directly, while CreateWhileMaking
 * hands over a task the test completes later, to cover calls made before synthesis is done.
 * Players then shows which sources are in use. A SaveManager is created before the SoundManager,
 * and each test uses its own data folder, so the saved switches can be checked across hosts.
 */
using Linvora.Engine;
using Linvora.Game.Framework;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Framework;

public class SoundManagerTests
{
    /// <summary>
    /// At 1000 samples a second in one channel, 0.25 seconds gives 250 silent samples, so clip
    /// lengths line up with frame steps.
    /// </summary>
    private static AudioClip Clip(double seconds) => new("c", new float[(int)(seconds * 1000)], 1, 1000);

    /// <summary>
    /// Covers the three start-up cases: an effect, music that starts by itself and music that has
    /// to be asked for. The last keeps the default volume.
    /// </summary>
    private static List<SoundInfo> Sounds() =>
    [
        new() { id = "tile-placed", audioClip = Clip(0.25), type = SoundType.SoundEffect, clipVolume = 0.4f },
        new() { id = "music", audioClip = Clip(1), type = SoundType.Music, playAndLoopOnStart = true, clipVolume = 0.2f },
        new() { id = "ambience", audioClip = Clip(1), type = SoundType.Music, playAndLoopOnStart = false },
    ];

    /// <summary>
    /// The sounds are assigned after AddComponent, so the switches are readable at once but the
    /// music needs a frame to start.
    /// </summary>
    private static SoundManager Create()
    {
        new GameObject("save").AddComponent<SaveManager>();
        var sounds = new GameObject("sound").AddComponent<SoundManager>();
        sounds.soundInfos = Sounds();
        return sounds;
    }

    /// <summary>
    /// Leaves out players that were put away, since those stay as inactive children, and ones
    /// already destroyed.
    /// </summary>
    private static List<AudioSource> Players(SoundManager m) =>
        m.GetComponentsInChildren<AudioSource>().Where(s => !s.gameObject.IsDestroyed && s.gameObject.activeInHierarchy).ToList();

    [Fact]
    public void First_run_starts_with_both_switches_on_and_the_music_looping()
    {
        using var folder = new TempFolder();
        using var t = new TestHost(dataRoot: folder.Path);
        var m = Create();
        Assert.True(m.IsMusicOn && m.IsSoundEffectsOn);

        t.Frame(30);

        var music = Assert.Single(Players(m));
        Assert.Equal("sound_music", music.name);
        Assert.True(music.loop && music.isPlaying);
        Assert.Equal(0.2f, music.volume);
    }

    [Fact]
    public void Switches_round_trip_through_the_save_file()
    {
        using var folder = new TempFolder();
        // The block disposes the first host before the second opens the same folder, so the
        // switches can only come back from the file.
        using (var t = new TestHost(dataRoot: folder.Path))
        {
            var m = Create();
            m.SetSoundTypeOnOff(SoundType.SoundEffect, false);
            SaveManager.Instance!.Save();
            // Compares the whole text, so renaming a key or adding another saved member changes
            // this expectation.
            Assert.Equal("{\"sound_manager\":{\"is_music_on\":true,\"is_sound_effects_on\":false}}", File.ReadAllText(folder.File("data/save.json")));
        }
        using (new TestHost(dataRoot: folder.Path))
        {
            var m = Create();
            Assert.True(m.IsMusicOn);
            Assert.False(m.IsSoundEffectsOn);
        }
    }

    [Fact]
    public void A_switch_of_the_wrong_type_stays_on_and_the_other_loads()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File("data"));
        // Written before the host and the managers exist, so it is there when they load. The
        // string "no" is not a boolean and leaves music at its initial true, while the valid false
        // beside it is still applied.
        File.WriteAllText(folder.File("data/save.json"), "{\"sound_manager\":{\"is_music_on\":\"no\",\"is_sound_effects_on\":false}}");
        using var t = new TestHost(dataRoot: folder.Path);
        var m = Create();
        Assert.True(m.IsMusicOn);
        Assert.False(m.IsSoundEffectsOn);
    }

    [Fact]
    public void Effects_off_plays_nothing_and_unknown_ids_are_logged()
    {
        using var folder = new TempFolder();
        using var t = new TestHost(dataRoot: folder.Path);
        using var log = new ThreadLog();
        var m = Create();
        m.SetSoundTypeOnOff(SoundType.Music, false);
        m.SetSoundTypeOnOff(SoundType.SoundEffect, false);

        // A known id with its type switched off is dropped silently. The unknown id is logged even
        // so, and the exact list below shows that this is the one error.
        m.Play("tile-placed");
        m.Play("no-such-sound");
        t.Frame();

        Assert.Empty(Players(m));
        Assert.Equal(["[SoundManager] There is no Sound Info with the given id: no-such-sound"], log.Texts(Debug.Level.Error));
    }

    [Fact]
    public void One_shots_play_side_by_side_and_their_players_are_put_away_when_done_for_the_next_plays()
    {
        using var folder = new TempFolder();
        using var t = new TestHost(TimeSpan.FromSeconds(0.1), folder.Path);
        var m = Create();
        m.SetSoundTypeOnOff(SoundType.Music, false);
        t.Frame();

        m.Play("tile-placed");
        m.Play("tile-placed");
        // The last argument is a delay in seconds. The player exists from the moment of the call,
        // which is why three are counted before any frame has run.
        m.Play("tile-placed", false, 0.5f);
        Assert.Equal(3, Players(m).Count);

        t.Frame(3); // 0.3 s: the two immediate ones have ended, the delayed one waits
        var left = Assert.Single(Players(m));
        Assert.True(left.isPlaying);
        // Now 1.1 s have passed, and the delayed clip ended at about 0.5 + 0.25 = 0.75 s.
        t.Frame(8);
        Assert.Empty(Players(m));
        // Finished players are deactivated rather than destroyed, so they show up when inactive
        // children are included.
        var kept = m.GetComponentsInChildren<AudioSource>(includeInactive: true);
        Assert.Equal(3, kept.Count);
        Assert.All(kept, p => Assert.False(p.isPlaying || p.gameObject.activeSelf));

        m.Play("tile-placed");
        m.Play("tile-placed");
        var again = Players(m);
        Assert.Equal(2, again.Count);
        Assert.All(again, p => Assert.Contains(p, kept));
        // The last use of one of these players had a delay, so this also checks that a reused one
        // plays straight away with the clip's volume and no loop.
        Assert.All(again, p => Assert.True(p.isPlaying && !p.loop && p.volume == 0.4f));
        // Still three children after five plays, so nothing new was created.
        Assert.Equal(3, m.transform.childCount);
    }

    [Fact]
    public void Music_switch_stops_at_once_restarts_from_the_start_and_ignores_repeats()
    {
        using var folder = new TempFolder();
        using var t = new TestHost(dataRoot: folder.Path);
        var m = Create();
        t.Frame();
        var first = Assert.Single(Players(m));

        m.SetSoundTypeOnOff(SoundType.Music, true); // already on: nothing restarts
        Assert.Same(first, Assert.Single(Players(m)));

        m.SetSoundTypeOnOff(SoundType.Music, false);
        // No frame is run between the switch and these checks, so the stop takes effect within the
        // call.
        Assert.False(first.isPlaying);
        Assert.Empty(Players(m));
        m.SetSoundTypeOnOff(SoundType.Music, false);

        m.SetSoundTypeOnOff(SoundType.Music, true);
        var second = Assert.Single(Players(m));
        // A player that was stopped is not handed out again here, in contrast to one-shots that
        // ran to their end.
        Assert.NotSame(first, second);
        Assert.Equal("sound_music", second.name);
        Assert.True(second.loop && second.isPlaying);
    }

    [Fact]
    public void Stop_by_id_or_type_ends_looping_and_one_shot_players()
    {
        using var folder = new TempFolder();
        using var t = new TestHost(dataRoot: folder.Path);
        var m = Create();
        t.Frame();
        // Ambience does not start by itself, so it is played with looping on and no delay. That
        // leaves three players: music, ambience and the effect.
        m.Play("ambience", true, 0f);
        m.Play("tile-placed");

        m.Stop("ambience");
        // Sorted by name, so the test does not depend on the order of the children.
        Assert.Equal(["sound_music", "sound_tile-placed"], Players(m).Select(p => p.name).Order());
        m.Stop(SoundType.Music);
        Assert.Equal(["sound_tile-placed"], Players(m).Select(p => p.name));
        m.Stop("tile-placed");
        Assert.Empty(Players(m));
    }

    /// <summary>
    /// Returns the manager with its sounds still pending, plus the source that completes them.
    /// Until a test sets the result, the manager has no sounds to play.
    /// </summary>
    private static (SoundManager Manager, TaskCompletionSource<List<SoundInfo>> Making) CreateWhileMaking()
    {
        new GameObject("save").AddComponent<SaveManager>();
        var sounds = new GameObject("sound").AddComponent<SoundManager>();
        // Its continuations run on the thread that finishes it, as they do on the synthesising thread in the game.
        var making = new TaskCompletionSource<List<SoundInfo>>();
        sounds.SoundsFrom(making.Task);
        return (sounds, making);
    }

    [Fact]
    public void Sounds_still_being_made_start_the_music_in_a_frame_after_they_are_done()
    {
        using var folder = new TempFolder();
        using var t = new TestHost(dataRoot: folder.Path);
        var (m, making) = CreateWhileMaking();
        // Several frames with the task unfinished show that the manager neither blocks nor fails
        // while it waits.
        t.Frame(3);
        Assert.Empty(Players(m));

        making.SetResult(Sounds()); // posts the hand-over for the next frame
        t.Frame();

        var music = Assert.Single(Players(m));
        Assert.Equal("sound_music", music.name);
        Assert.True(music.loop && music.isPlaying);
        // More frames would reveal a second start of the music from both the normal start and the
        // hand-over.
        t.Frame(3);
        Assert.Single(Players(m));
    }

    [Theory]
    [InlineData(false)] // a sound played first
    [InlineData(true)] // the music switched off and on again first
    public void What_asks_for_a_sound_before_they_are_made_waits_for_them_and_the_music_still_loops_once(bool switchesMusic)
    {
        using var folder = new TempFolder();
        using var t = new TestHost(dataRoot: folder.Path);
        var (m, making) = CreateWhileMaking();
        t.Frame();
        // Finishes the sounds from another thread about 50 ms later, while this thread is inside
        // one of the calls below. They have to block until then, since the players are checked
        // with no frame in between.
        _ = Task.Run(async () =>
        {
            await Task.Delay(50);
            making.SetResult(Sounds());
        });

        if (switchesMusic)
        {
            m.SetSoundTypeOnOff(SoundType.Music, false);
            m.SetSoundTypeOnOff(SoundType.Music, true);
        }
        else m.Play("tile-placed");

        // The music is expected even when only the effect was asked for, because waiting for the
        // sounds also starts the looping music.
        var expected = switchesMusic ? new[] { "sound_music" } : ["sound_music", "sound_tile-placed"];
        Assert.Equal(expected, Players(m).Select(p => p.name).Order());
        t.Frame(3); // the hand-over posted when they were done starts nothing more
        Assert.Single(Players(m), p => p.name == "sound_music");
    }

    [Fact]
    public void A_duplicate_manager_does_not_break_saving()
    {
        using var folder = new TempFolder();
        using var t = new TestHost(dataRoot: folder.Path);
        Create();
        // The second manager must not register with the SaveManager, or two entries would compete
        // for the same key. Hence the single saveable below.
        new GameObject("sound2").AddComponent<SoundManager>();

        SaveManager.Instance!.Save();

        Assert.Single(SaveManager.Instance.Saveables);
        Assert.True(File.Exists(folder.File("data/save.json")));
    }
}
