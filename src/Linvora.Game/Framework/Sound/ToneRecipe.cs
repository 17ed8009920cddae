using System.ComponentModel.DataAnnotations;

namespace Linvora.Game.Framework;

/// <summary>One note of a synthesised sound: a pitch (optionally gliding), a shape, overtones and an envelope.</summary>
public sealed record ToneRecipe
{
    [Range(0, SoundSettings.MaxSeconds)]
    public float Start { get; init; }

    [Range(0, SoundSettings.MaxSeconds)]
    public float Duration { get; init; }
    public float Frequency { get; init; }

    /// <summary>Pitch at the end of the note, for a glide; the start pitch when absent.</summary>
    public float? FrequencyEnd { get; init; }

    public Waveform Wave { get; init; } = Waveform.Sine;
    public float Gain { get; init; } = 1f;

    /// <summary>Relative levels of the 2nd, 3rd, … partials added to the fundamental.</summary>
    public List<float> Overtones { get; init; } = new();

    public float Attack { get; init; } = 0.005f;
    public float Decay { get; init; } = 0.05f;
    public float Sustain { get; init; } = 0.6f;
    public float Release { get; init; } = 0.05f;
}
