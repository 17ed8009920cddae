namespace Linvora.Game.Flow;

/// <summary>Difficulty of a bundle, named by its grid size.</summary>
public enum Diffcult
{
    X5 = 5,
    X6 = 6,
    X7 = 7,
    X8 = 8,
    X9 = 9,
    X10 = 10,
    X11 = 11,
    Begin = X5,
    End = X11,
}
