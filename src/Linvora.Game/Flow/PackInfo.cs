namespace Linvora.Game.Flow;

/// <summary>A pack of the level list. Carried by the "PackSelected" event; nothing creates one yet.</summary>
public sealed class PackInfo
{
}
