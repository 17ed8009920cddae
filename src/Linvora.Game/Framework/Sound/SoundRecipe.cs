using System.ComponentModel.DataAnnotations;

namespace Linvora.Game.Framework;

/// <summary>One sound of the list and the tones it is made of.</summary>
public sealed record SoundRecipe
{
    public string Id { get; set; } = "";
    public SoundType Type { get; set; }
    public float Volume { get; set; } = 1f;
    public bool PlayAndLoopOnStart { get; set; }

    /// <summary>Length of the clip in seconds; tones that run past it are cut (a loop's tail should fade in time).</summary>
    [Range(0, SoundSettings.MaxSeconds)]
    public float Duration { get; set; }

    /// <summary>Headroom: the mix is scaled so its loudest sample reaches this level.</summary>
    public float Peak { get; set; } = 0.8f;

    public List<ToneRecipe> Tones { get; set; } = new();
}
