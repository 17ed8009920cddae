using System.Numerics;

namespace Linvora.Engine;

/// <summary>
/// The current host's input this frame. Button 0 is the primary pointer (left mouse button).
/// Positions are screen pixels, origin top-left, y down.
/// </summary>
public static class Input
{
    private static InputState State => GameHost.Current.Input;

    public static Vector2 mousePosition => State.PointerPosition;
    public static Vector2 mouseScrollDelta => State.ScrollDelta;

    public static bool GetMouseButton(int button) => State.ButtonHeld[button];
    public static bool GetMouseButtonDown(int button) => State.ButtonPressed[button];
    public static bool GetMouseButtonUp(int button) => State.ButtonReleased[button];

    public static bool GetKey(KeyCode key) => State.KeyHeld[(int)key];
    public static bool GetKeyDown(KeyCode key) => State.KeyPressed[(int)key];
    public static bool GetKeyUp(KeyCode key) => State.KeyReleased[(int)key];

    public static bool anyKeyDown
    {
        get
        {
            var s = State;
            return Array.IndexOf(s.KeyPressed, true) >= 0 || Array.IndexOf(s.ButtonPressed, true) >= 0;
        }
    }
}
