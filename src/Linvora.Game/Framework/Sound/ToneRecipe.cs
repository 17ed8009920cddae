using System.ComponentModel.DataAnnotations;

namespace Linvora.Game.Framework;

/// <summary>One note of a synthesised sound: a pitch (optionally gliding), a shape, overtones and an envelope.</summary>
public sealed record ToneRecipe
{
    [Range(0, SoundSettings.MaxSeconds)]
    public float Start { get; set; }

    [Range(0, SoundSettings.MaxSeconds)]
    public float Duration { get; set; }
    public float Frequency { get; set; }

    /// <summary>Pitch at the end of the note, for a glide; the start pitch when absent.</summary>
    public float? FrequencyEnd { get; set; }

    public Waveform Wave { get; set; } = Waveform.Sine;
    public float Gain { get; set; } = 1f;

    /// <summary>Relative levels of the 2nd, 3rd, … partials added to the fundamental.</summary>
    public List<float> Overtones { get; set; } = new();

    public float Attack { get; set; } = 0.005f;
    public float Decay { get; set; } = 0.05f;
    public float Sustain { get; set; } = 0.6f;
    public float Release { get; set; } = 0.05f;
}
