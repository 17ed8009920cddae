namespace Linvora.Engine;

/// <summary>How a looping tween starts its next pass.</summary>
public enum LoopType
{
    /// <summary>Every pass runs from the start to the end again.</summary>
    Restart,
    /// <summary>Passes alternate forwards and backwards, so an even count ends where it began.</summary>
    Yoyo,
    /// <summary>Every pass continues from the previous end by the same change (sequences restart instead).</summary>
    Incremental,
}
