namespace Linvora.Game.Flow;

/// <summary>Published when the player asked for a hint and none was shown, with the reason.</summary>
public sealed class HintRefused(HintRefused.Reason why)
{
    public enum Reason
    {
        /// <summary>The tutorial is running; hints are off.</summary>
        Tutorial,

        /// <summary>The player holds no hints.</summary>
        NoHintsLeft,

        /// <summary>The stage has no more hints to give.</summary>
        StageLimit,
    }

    public Reason Why { get; } = why;
}
