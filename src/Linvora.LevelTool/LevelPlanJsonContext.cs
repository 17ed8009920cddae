using System.Text.Json.Serialization;

namespace Linvora.LevelTool;

/// <summary>The reader of the level plan, generated at build time; the plan's records name their members.</summary>
[JsonSerializable(typeof(LevelPlan))]
internal sealed partial class LevelPlanJsonContext : JsonSerializerContext;
