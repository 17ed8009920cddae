using System.Numerics;
using Linvora.Desktop.Shell;
using Linvora.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Linvora.Desktop.Raylib;

/// <summary>
/// Reads the window's mouse and keyboard each frame. The pointer is reported in framebuffer
/// pixels, the space the render uses, whatever the DPI scale.
/// </summary>
internal sealed class RaylibInputSource : IInputSource
{
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    private static readonly (KeyCode Key, KeyboardKey Raylib)[] Keys = BuildKeyMap();

    // Which keys raylib queued as pressed since its last look for events, by raylib key code.
    private readonly bool[] _queued = new bool[(int)KeyboardKey.KeyboardMenu + 1];

    /// <summary>Which raylib key each engine key reads.</summary>
    internal static IReadOnlyList<(KeyCode Key, KeyboardKey Raylib)> KeyMap => Keys;

    public void Poll(InputState state)
    {
        state.PointerPosition = PointerInPixels();
        var wheel = GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) state.ScrollDelta += wheel;

        // Read before this frame's presses: a right-click only ends a drag that was already under way.
        var letGo = PointerLetGo.ShouldRelease(state.ButtonHeld[0], IsMouseButtonPressed(MouseButton.Right), IsCursorOnScreen(),
            state.PointerPosition, new Vector2(GetRenderWidth(), GetRenderHeight()));
        for (var b = 0; b < Buttons.Length; b++)
        {
            var button = Buttons[b];
            if (IsMouseButtonPressed(button)) state.Press(b);
            if (IsMouseButtonReleased(button)) state.Release(b);
            // A release raylib never reported (the pointer left while the window lost focus) still ends the press.
            else if (state.ButtonHeld[b] && !IsMouseButtonDown(button)) state.Release(b);
        }
        if (letGo) state.Release(0);

        // Alt+Enter belongs to the window (fullscreen), not to the game.
        var alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        ReadPressQueue();
        foreach (var (key, raylib) in Keys)
        {
            // A tap quicker than a frame comes down and up between two looks for events, so raylib's
            // key state never shows it pressed; its press queue still holds it.
            var pressed = IsKeyPressed(raylib) || _queued[(int)raylib];
            if (pressed && !(alt && key == KeyCode.Return)) state.PressKey(key);
            if (IsKeyReleased(raylib)) state.ReleaseKey(key);
            else if (state.KeyHeld[(int)key] && !IsKeyDown(raylib)) state.ReleaseKey(key);
        }
    }

    private void ReadPressQueue()
    {
        Array.Clear(_queued);
        int code;
        while ((code = GetKeyPressed()) != 0)
            if ((uint)code < (uint)_queued.Length) _queued[code] = true;
    }

    /// <summary>raylib gives the mouse in screen units; the render works in pixels, from the left of the game's column.</summary>
    private static Vector2 PointerInPixels()
    {
        var mouse = GetMousePosition();
        var screenW = GetScreenWidth();
        var screenH = GetScreenHeight();
        if (screenW <= 0 || screenH <= 0) return mouse;
        var column = Letterbox.For(GetRenderWidth(), GetRenderHeight());
        return new Vector2(mouse.X * GetRenderWidth() / screenW - column.OffsetX, mouse.Y * GetRenderHeight() / screenH);
    }

    private static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Space, KeyboardKey.Space),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
        };
        for (var i = 0; i < 26; i++) map.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) map.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) map.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }
}
