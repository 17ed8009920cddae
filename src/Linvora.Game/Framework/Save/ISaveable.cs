namespace Linvora.Game.Framework;

/// <summary>
/// A component with persistent state. It registers with the <see cref="SaveManager"/> when
/// created, reads its section back at once, and hands over its values whenever the store saves.
/// </summary>
public interface ISaveable
{
    /// <summary>The name of this object's section of the save file; fixed and unique.</summary>
    string SaveId { get; }

    /// <summary>A new dictionary of the current persistent values, in the order they should be written.</summary>
    Dictionary<string, object> Save();
}
