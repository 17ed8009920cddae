namespace Linvora.Game.Framework;

/// <summary>The sound list as authored in the settings: every sound as a short synthesis recipe.</summary>
public sealed record SoundSettings
{
    public int SampleRate { get; init; } = 22050;
    public List<SoundRecipe> Sounds { get; init; } = new();
}
