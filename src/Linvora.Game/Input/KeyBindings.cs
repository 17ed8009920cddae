using Linvora.Engine;
using Linvora.Game.Framework;

namespace Linvora.Game.KeyboardPlay;

/// <summary>The keys of keyboard play as authored in settings/Keys, and the help line that lists them.</summary>
public sealed record KeyBindings
{
    public const string AssetPath = "settings/Keys";

    public KeyCode[] Up { get; init; } = [KeyCode.UpArrow, KeyCode.W];
    public KeyCode[] Down { get; init; } = [KeyCode.DownArrow, KeyCode.S];
    public KeyCode[] Left { get; init; } = [KeyCode.LeftArrow, KeyCode.A];
    public KeyCode[] Right { get; init; } = [KeyCode.RightArrow, KeyCode.D];
    public KeyCode[] Press { get; init; } = [KeyCode.Space, KeyCode.Return];
    public KeyCode[] Release { get; init; } = [KeyCode.Escape];
    public KeyCode[] NextFocus { get; init; } = [KeyCode.Tab];
    public KeyCode[] Reverse { get; init; } = [KeyCode.LeftShift, KeyCode.RightShift];
    public KeyCode[] Back { get; init; } = [KeyCode.Backspace];
    public KeyCode[] Alt { get; init; } = [KeyCode.LeftAlt, KeyCode.RightAlt];
    public KeyCode[] AltBack { get; init; } = [KeyCode.LeftArrow];
    public KeyCode[] PageUp { get; init; } = [KeyCode.PageUp];
    public KeyCode[] PageDown { get; init; } = [KeyCode.PageDown];
    public KeyCode[] First { get; init; } = [KeyCode.Home];
    public KeyCode[] Last { get; init; } = [KeyCode.End];
    public float RepeatDelay { get; init; } = 0.35f;
    public float RepeatInterval { get; init; } = 0.09f;
    public string Help { get; init; } = "";

    public static KeyBindings Load() => SettingsJson.LoadAsset<KeyBindings>(AssetPath);

    public static bool AnyDown(KeyCode[] keys)
    {
        foreach (var key in keys)
            if (Input.GetKeyDown(key)) return true;
        return false;
    }

    public static bool AnyHeld(KeyCode[] keys)
    {
        foreach (var key in keys)
            if (Input.GetKey(key)) return true;
        return false;
    }

    /// <summary>The press key, but not with Alt held: Alt+Enter belongs to the window (fullscreen).</summary>
    public bool PressDown() => AnyDown(Press) && !AnyHeld(Alt);

    /// <summary>Back, alone or as the alt chord (which must not also read as a plain direction).</summary>
    public bool BackDown() => AnyDown(Back) || (AnyHeld(Alt) && AnyDown(AltBack));
}
