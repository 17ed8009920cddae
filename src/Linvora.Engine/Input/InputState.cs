/*
 * Keeps held flags that last across frames beside pressed and released flags that last one frame.
 * The host calls BeginFrame and then polls the source, which reports changes through the press and
 * release methods.
 */
using System.Numerics;

namespace Linvora.Engine;

/// <summary>What the input source reported for the current frame. Screen pixels, origin top-left, y down.</summary>
public sealed class InputState
{
    public const int ButtonCount = 3;
    /// <summary>
    /// The key arrays are indexed by a key's numeric value, so a KeyCode passed in must lie between
    /// 0 and this count minus 1.
    /// </summary>
    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;

    public Vector2 PointerPosition { get; set; }
    public Vector2 ScrollDelta { get; set; }
    public readonly bool[] ButtonHeld = new bool[ButtonCount];
    public readonly bool[] ButtonPressed = new bool[ButtonCount];
    public readonly bool[] ButtonReleased = new bool[ButtonCount];
    public readonly bool[] KeyHeld = new bool[KeyCount];
    public readonly bool[] KeyPressed = new bool[KeyCount];
    public readonly bool[] KeyReleased = new bool[KeyCount];

    /// <summary>
    /// Leaves the held flags and the pointer alone, so a button stays down until its release.
    /// </summary>
    internal void BeginFrame()
    {
        ScrollDelta = Vector2.Zero;
        Array.Clear(ButtonPressed);
        Array.Clear(ButtonReleased);
        Array.Clear(KeyPressed);
        Array.Clear(KeyReleased);
    }

    /// <summary>Records a press; a press and release in the same frame both count.</summary>
    public void Press(int button)
    {
        ButtonPressed[button] = true;
        ButtonHeld[button] = true;
    }

    public void Release(int button)
    {
        // With no button held and no press this frame the release is dropped, so ButtonReleased
        // stays false.
        if (!ButtonHeld[button] && !ButtonPressed[button]) return;
        ButtonReleased[button] = true;
        ButtonHeld[button] = false;
    }

    public void PressKey(KeyCode key)
    {
        KeyPressed[(int)key] = true;
        KeyHeld[(int)key] = true;
    }

    public void ReleaseKey(KeyCode key)
    {
        if (!KeyHeld[(int)key] && !KeyPressed[(int)key]) return;
        KeyReleased[(int)key] = true;
        KeyHeld[(int)key] = false;
    }
}
