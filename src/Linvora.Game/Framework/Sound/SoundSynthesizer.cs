/*
 * Renders each recipe of the sound settings into a mono clip held in memory. BuildSoundInfos runs
 * Synthesize once per recipe, in parallel; Synthesize adds up the tones in one buffer with
 * AddTone, which multiplies Envelope by Wave for each sample, and Normalize sets the level at the
 * end. Nothing mutable is shared between recipes, which is what lets them run side by side.
 */
using Linvora.Engine;

namespace Linvora.Game.Framework;

/// <summary>
/// Turns the sound recipes into clips at start-up, so the game ships no audio files. Every tone
/// starts and ends at silence (no clicks); a looping sound's tail wraps round to its start so the
/// loop has no seam.
/// </summary>
public static class SoundSynthesizer
{
    // Shortest edges that stay click-free.
    private const float MinEdgeSeconds = 0.002f;

    public const string AssetPath = "settings/Sounds";

    /// <summary>The sound manager's list, synthesised from the shipped sound settings.</summary>
    public static List<SoundInfo> LoadSoundInfos() => BuildSoundInfos(SettingsJson.LoadAsset(AssetPath, SettingsJsonContext.Default.SoundSettings));

    /// <summary>One clip per recipe, in the recipes' order; the clips are made on several cores at once (each is independent).</summary>
    public static List<SoundInfo> BuildSoundInfos(SoundSettings settings)
    {
        // Each worker writes only its own slot, so the list keeps the recipes' order whichever
        // clip is done first.
        var clips = new AudioClip[settings.Sounds.Count];
        Parallel.For(0, clips.Length, i => clips[i] = Synthesize(settings.Sounds[i], settings.SampleRate));
        var infos = new List<SoundInfo>(clips.Length);
        for (var i = 0; i < clips.Length; i++)
        {
            var recipe = settings.Sounds[i];
            infos.Add(new SoundInfo
            {
                id = recipe.Id,
                audioClip = clips[i],
                type = recipe.Type,
                playAndLoopOnStart = recipe.PlayAndLoopOnStart,
                clipVolume = Math.Clamp(recipe.Volume, 0f, 1f),
            });
        }
        return infos;
    }

    public static AudioClip Synthesize(SoundRecipe recipe, int sampleRate)
    {
        // Music wraps its tail even when it does not start by itself.
        var loops = recipe.PlayAndLoopOnStart || recipe.Type == SoundType.Music;
        // Without a duration the clip ends with its last tone: tones at 0 s for 0.2 s and at 0.1 s
        // for 0.3 s give 0.4 s.
        var duration = recipe.Duration > 0 ? recipe.Duration : recipe.Tones.Select(t => t.Start + t.Duration).DefaultIfEmpty(0).Max();
        // At least one sample, so the wrap in AddTone never takes a remainder by zero.
        var length = Math.Max(1, (int)Math.Round(duration * sampleRate));
        var mix = new float[length];
        foreach (var tone in recipe.Tones) AddTone(mix, tone, sampleRate, loops);
        Normalize(mix, recipe.Peak);
        return new AudioClip(recipe.Id, mix, 1, sampleRate);
    }

    private static void AddTone(float[] mix, ToneRecipe tone, int sampleRate, bool wrap)
    {
        var count = (int)Math.Round(tone.Duration * sampleRate);
        // Also keeps the glide below from dividing by zero.
        if (count <= 0 || tone.Frequency <= 0) return;
        var start = (int)Math.Round(tone.Start * sampleRate);
        var f0 = tone.Frequency;
        var f1 = tone.FrequencyEnd is > 0 ? tone.FrequencyEnd.Value : f0;
        var attack = Math.Max(MinEdgeSeconds, tone.Attack);
        var release = Math.Max(MinEdgeSeconds, tone.Release);
        double phase = 0;
        double frequency = f0;
        // From 440 to 880 Hz the ratios multiply up to 2, passing about 622 Hz halfway.
        var glide = Math.Pow(f1 / f0, 1.0 / count); // per-sample ratio of an exponential glide
        for (var i = 0; i < count; i++)
        {
            var at = start + i;
            if (at >= mix.Length)
            {
                if (!wrap) break;
                // In a loop of 1000 samples, position 1050 lands on 50, over the loop's start.
                at %= mix.Length;
            }
            var t = i / (double)sampleRate;
            mix[at] += (float)(tone.Gain * Envelope(t, tone.Duration, attack, tone.Decay, tone.Sustain, release) * Wave(tone, phase));
            // Phase counts cycles and is accumulated, so a gliding pitch bends without a jump in
            // the wave.
            phase += frequency / sampleRate;
            frequency *= glide;
        }
    }

    /// <summary>
    /// Rises linearly to 1, then decays exponentially towards the sustain level: with sustain 0.6
    /// it is at about 0.75 after one decay time. The release is a cosine factor on top, so it still
    /// reaches silence when a short note's attack and release overlap.
    /// </summary>
    private static double Envelope(double t, double duration, double attack, double decay, double sustain, double release)
    {
        double level;
        if (t < attack) level = t / attack;
        else level = decay > 0 ? sustain + (1 - sustain) * Math.Exp(-(t - attack) / decay) : sustain;
        var left = duration - t;
        if (left < release) level *= 0.5 - 0.5 * Math.Cos(Math.PI * Math.Max(0, left) / release);
        return level;
    }

    private static double Wave(ToneRecipe tone, double phase)
    {
        // Each shape is 0 at phase 0; the triangle peaks at 0.25 and bottoms at 0.75.
        var angle = 2 * Math.PI * phase;
        var value = tone.Wave switch
        {
            Waveform.Triangle => 4 * Math.Abs(phase - 0.25 - Math.Floor(phase - 0.25) - 0.5) - 1,
            Waveform.SoftSquare => Math.Tanh(3 * Math.Sin(angle)) / Math.Tanh(3),
            _ => Math.Sin(angle),
        };
        // Index 0 is the 2nd partial, hence k + 2. The sum may pass 1; Normalize deals with that.
        for (var k = 0; k < tone.Overtones.Count; k++) value += tone.Overtones[k] * Math.Sin((k + 2) * angle);
        return value;
    }

    private static void Normalize(float[] mix, float peak)
    {
        var max = 0f;
        foreach (var s in mix) max = Math.Max(max, Math.Abs(s));
        // A silent mix has no level to scale from.
        if (max <= 0f) return;
        // Quiet mixes are raised as well as loud ones lowered: peak 0.8 over a loudest sample of
        // 1.6 halves everything.
        var scale = Math.Clamp(peak, 0f, 1f) / max;
        for (var i = 0; i < mix.Length; i++) mix[i] *= scale;
    }
}
