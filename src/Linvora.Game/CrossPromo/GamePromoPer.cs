using System.Text.Json.Serialization;

namespace Linvora.Game.CrossPromotion;

/// <summary>One entry of this game's weight list: how often a promoted game is picked.</summary>
public sealed class GamePromoPer : IJsonOnDeserialized
{
    public string id = "";
    public float per;

    void IJsonOnDeserialized.OnDeserialized() => id ??= "";
}
