namespace Linvora.Engine;

public enum GradientMode
{
    /// <summary>Interpolates linearly between neighbouring keys.</summary>
    Blend,
    /// <summary>Takes the first key at or after the time, giving bands.</summary>
    Fixed,
}
