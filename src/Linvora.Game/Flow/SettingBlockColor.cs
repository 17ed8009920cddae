using System.Text.Json.Serialization;
using Linvora.Engine;
using Linvora.Game.Board;
using Linvora.Game.BoardView;
using Linvora.Game.Framework;

namespace Linvora.Game.Flow;

/// <summary>
/// The shared colour settings: the stage palette, the empty-cell grey and the level-row
/// gradients, bound in the container for the board, the cell views and the level list.
/// </summary>
public sealed class SettingBlockColor : IInstaller
{
    public const string AssetPath = "settings/SettingBlockColor";

    [JsonPropertyName("colors")] public Colors[] _colors = [];
    [JsonPropertyName("grayColor")] public Color _grayColor;
    [JsonPropertyName("lineColors")] public Color[] _lineColors = [];
    [JsonPropertyName("lineDrawingBlend")] public float _lineDrawingBlend = 0.45f;
    [JsonPropertyName("levelBG")] public Gradient _levelBG = new();
    [JsonPropertyName("levelBG_Off")] public Gradient _levelBG_Off = new();

    /// <summary>The shipped settings of the current host's resources.</summary>
    public static SettingBlockColor Load()
    {
        var settings = SettingsJson.LoadAsset(AssetPath, SettingsJsonContext.Default.SettingBlockColor);
        // A stage picks its pair from the palette; an empty one would leave it nothing to draw with.
        if (settings._colors.Length == 0 || Array.Exists(settings._colors, c => c == null))
            throw new InvalidOperationException($"The settings asset \"{AssetPath}\" needs at least one colour pair, all complete");
        return settings;
    }

    public void InstallBindings(DiContainer container)
    {
        container.BindInstance(_colors);
        container.BindInstance(_grayColor, ZenId.Gray);
        container.BindInstance(new LinePalette(_lineColors, _lineDrawingBlend));
        container.BindInstance(_levelBG, ZenId.LevelBG);
        container.BindInstance(_levelBG_Off, ZenId.LevelBG_Off);
    }
}
