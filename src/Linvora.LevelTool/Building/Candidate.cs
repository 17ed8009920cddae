namespace Linvora.LevelTool.Building;

/// <summary>One generated stage a level may ship: where its seed came from, its shape and its score.</summary>
internal sealed record Candidate(int Level, int Index, int Size, int Seed, string? Shape, string Text, StageFile File, double Score)
{
    public string Body => Text[(Text.IndexOf('\n') + 1)..];
}
