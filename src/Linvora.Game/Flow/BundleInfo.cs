namespace Linvora.Game.Flow;

/// <summary>A bundle of the level list: its grid size and difficulty.</summary>
public sealed class BundleInfo
{
    public int RowCol;
    public Diffcult difficulty;

    public Diffcult Difficulty => difficulty;
}
