/*
 * Names the game's events and tells the base EventManager, through GetEventDataTypes, which
 * payload types belong to each.
 */
using Linvora.Game.Framework;

namespace Linvora.Game.Flow;

/// <summary>The game's named events and the data each one carries.</summary>
public sealed class GameEventManager : EventManager<GameEventManager>
{
    public const string EventId_BundleSelected = "BundleSelected";
    public const string EventId_PackSelected = "PackSelected";
    /// <summary>
    /// GameManager.OnActiveLevelComplete casts data[0] to int and uses it as the move count.
    /// </summary>
    public const string EventId_ActiveLevelCompleted = "ActiveLevelCompleted";
    public const string EventId_LevelStarted = "LevelStarted";
    public const string EventId_StarsIncreased = "StarsIncreased";

    /// <summary>
    /// An empty list marks an event without data: SetLevel sends LevelStarted with its id alone.
    /// </summary>
    protected override Dictionary<string, List<Type>> GetEventDataTypes() => new()
    {
        [EventId_BundleSelected] = [typeof(BundleInfo)],
        [EventId_PackSelected] = [typeof(PackInfo)],
        [EventId_ActiveLevelCompleted] = [typeof(int)],
        [EventId_LevelStarted] = [],
        [EventId_StarsIncreased] = [],
    };
}
