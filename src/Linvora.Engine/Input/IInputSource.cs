namespace Linvora.Engine;

/// <summary>Where a frame's input comes from: the window, or a script in tests.</summary>
public interface IInputSource
{
    /// <summary>Writes this frame's pointer, buttons and keys into the state (edge flags were cleared before).</summary>
    void Poll(InputState state);
}
