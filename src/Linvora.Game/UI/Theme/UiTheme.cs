using Linvora.Game.Framework;

namespace Linvora.Game.UI;

/// <summary>The look of the interface: colours, text sizes, spacing and the cheer words, read from the settings.</summary>
public sealed record UiTheme
{
    public const string AssetPath = "settings/UiTheme";

    public required UiPalette Colors { get; init; }
    public required UiTypeScale Fonts { get; init; }
    public required UiMetrics Metrics { get; init; }

    /// <summary>The words the result popup cheers with; one picture is drawn for each.</summary>
    public List<string> CheerWords { get; set; } = new();

    /// <summary>The sound every button plays when it is tapped.</summary>
    public string ClickSound { get; set; } = "";

    /// <summary>The shipped theme of the current host's resources.</summary>
    public static UiTheme Load() => SettingsJson.LoadAsset(AssetPath, SettingsJsonContext.Default.UiTheme);

    /// <summary>A theme from the text of its file, for readers without a game host (the desktop entry's icon).</summary>
    public static UiTheme? Parse(string json) => SettingsJson.Parse(json, SettingsJsonContext.Default.UiTheme);
}
