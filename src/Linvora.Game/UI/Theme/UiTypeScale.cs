namespace Linvora.Game.UI;

/// <summary>Text sizes in canvas units, from the cheer-sized display down to captions.</summary>
public sealed record UiTypeScale
{
    public required float Display { get; init; }
    public required float Title { get; init; }
    public required float Heading { get; init; }
    public required float Body { get; init; }
    public required float Caption { get; init; }
    public required float Small { get; init; }
}
