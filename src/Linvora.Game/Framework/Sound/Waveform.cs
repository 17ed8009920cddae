namespace Linvora.Game.Framework;

/// <summary>Shape of a synthesised tone.</summary>
public enum Waveform
{
    Sine,
    Triangle,

    /// <summary>A square wave with its edges rounded off, bright but not buzzy.</summary>
    SoftSquare,
}
