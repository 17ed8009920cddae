using System.ComponentModel.DataAnnotations;

namespace Linvora.Game.Framework;

/// <summary>The sound list as authored in the settings: every sound as a short synthesis recipe.</summary>
public sealed record SoundSettings
{
    /// <summary>The longest clip or note a recipe may ask for; anything longer is a typo.</summary>
    public const double MaxSeconds = 600;

    [Range(8000, 192000)]
    public int SampleRate { get; set; } = 22050;
    public List<SoundRecipe> Sounds { get; set; } = new();
}
