/*
 * Checks the synthesiser's output: the shipped sound list, the quality of its samples, and how a
 * tone running past the end is handled. The first two read the real settings through a short-lived
 * host, and the last builds a recipe in code.
 */
using Linvora.Game.Framework;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Framework;

public class SoundSynthesizerTests
{
    /// <summary>
    /// The host is disposed before the list is returned, so the clips have to hold their samples
    /// without it.
    /// </summary>
    private static List<SoundInfo> Shipped()
    {
        using var t = new TestHost();
        return SoundSynthesizer.LoadSoundInfos();
    }

    [Fact]
    public void Shipped_sound_list_has_every_sound_the_game_plays()
    {
        var infos = Shipped();

        foreach (var id in new[] { "tile-placed", "line-success", "hint-used", "level-completed", "button-click" })
        {
            var info = Assert.Single(infos, i => i.id == id);
            Assert.Equal(SoundType.SoundEffect, info.type);
            Assert.False(info.playAndLoopOnStart);
            Assert.InRange(info.audioClip.length, 0.03f, 1.5f);
        }
        // The single match also keeps a second music track out of the list, and this one has to
        // start by itself.
        var music = Assert.Single(infos, i => i.type == SoundType.Music);
        Assert.True(music.playAndLoopOnStart);
        Assert.All(infos, i => Assert.InRange(i.clipVolume, 0.05f, 1f));
    }

    [Fact]
    public void Shipped_clips_are_clean_no_clipping_and_no_clicks_at_the_edges()
    {
        foreach (var info in Shipped())
        {
            var s = info.audioClip.Samples;
            Assert.All(s, x => Assert.True(float.IsFinite(x) && Math.Abs(x) <= 1f, info.id));
            // The peak has a lower bound too, because an all-zero clip would pass the other
            // checks.
            Assert.True(s.Max(Math.Abs) > 0.3f, $"{info.id} is audible");
            Assert.True(Math.Abs(s[0]) < 0.02f, $"{info.id} starts at silence");
            Assert.True(Math.Abs(s[^1]) < 0.02f, $"{info.id} ends at silence");
        }
    }

    [Fact]
    public void A_looping_tone_past_the_end_wraps_to_the_start()
    {
        // The tone runs from 0.75 to 1.25 s in a 1 s sound. At 1000 samples a second, the looping
        // version carries 250 samples over to the start.
        var tone = new ToneRecipe { Start = 0.75f, Duration = 0.5f, Frequency = 100, Attack = 0.01f, Release = 0.01f, Sustain = 1 };
        var looped = SoundSynthesizer.Synthesize(new SoundRecipe { Id = "l", Type = SoundType.Music, Duration = 1, Tones = [tone] }, 1000);
        // Without the music type the tail is dropped. The first 700 samples stay silent because
        // the tone begins at sample 750.
        var cut = SoundSynthesizer.Synthesize(new SoundRecipe { Id = "c", Duration = 1, Tones = [tone] }, 1000);

        Assert.Equal(1000, looped.samples);
        Assert.True(looped.Samples.Take(200).Max(Math.Abs) > 0.5f);
        Assert.Equal(0f, cut.Samples.Take(700).Max(Math.Abs));
    }
}
