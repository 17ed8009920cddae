using System.Text.Json.Serialization;

namespace Linvora.LevelTool;

/// <summary>
/// One level of the plan: the grid size of its stages, how many candidates it makes when not
/// the plan's usual number (small boards repeat each other more often), and which share of
/// its candidates are shaped boards, taking the named shapes in turn.
/// </summary>
internal sealed record LevelSize(
    [property: JsonPropertyName("level")] int Level,
    [property: JsonPropertyName("size")] int Size,
    [property: JsonPropertyName("shaped")] double Shaped = 0,
    [property: JsonPropertyName("shapes")] IReadOnlyList<string>? Shapes = null,
    [property: JsonPropertyName("candidates")] int Candidates = 0)
{
    /// <summary>
    /// The shape of candidate k, or none: the shaped candidates are spread evenly, one each
    /// time the running share passes a whole number.
    /// </summary>
    public string? ShapeOf(int candidate)
    {
        if (Shaped <= 0 || Shapes is not { Count: > 0 })
            return null;
        int before = (int)Math.Floor(candidate * Shaped), after = (int)Math.Floor((candidate + 1) * Shaped);
        return after > before ? Shapes[before % Shapes.Count] : null;
    }
}
