using Linvora.Engine;
using Linvora.Game.Framework;

namespace Linvora.Game.KeyboardPlay;

/// <summary>The keys of keyboard play as authored in settings/Keys, and the help line that lists them.</summary>
public sealed record KeyBindings
{
    public const string AssetPath = "settings/Keys";

    public KeyCode[] Up { get; set; } = [KeyCode.UpArrow, KeyCode.W];
    public KeyCode[] Down { get; set; } = [KeyCode.DownArrow, KeyCode.S];
    public KeyCode[] Left { get; set; } = [KeyCode.LeftArrow, KeyCode.A];
    public KeyCode[] Right { get; set; } = [KeyCode.RightArrow, KeyCode.D];
    public KeyCode[] Press { get; set; } = [KeyCode.Space, KeyCode.Return];
    public KeyCode[] Release { get; set; } = [KeyCode.Escape];
    public KeyCode[] NextFocus { get; set; } = [KeyCode.Tab];
    public KeyCode[] Reverse { get; set; } = [KeyCode.LeftShift, KeyCode.RightShift];
    public KeyCode[] Back { get; set; } = [KeyCode.Backspace];
    public KeyCode[] Alt { get; set; } = [KeyCode.LeftAlt, KeyCode.RightAlt];
    public KeyCode[] AltBack { get; set; } = [KeyCode.LeftArrow];
    public KeyCode[] PageUp { get; set; } = [KeyCode.PageUp];
    public KeyCode[] PageDown { get; set; } = [KeyCode.PageDown];
    public KeyCode[] First { get; set; } = [KeyCode.Home];
    public KeyCode[] Last { get; set; } = [KeyCode.End];
    public float RepeatDelay { get; set; } = 0.35f;
    public float RepeatInterval { get; set; } = 0.09f;
    public string Help { get; set; } = "";

    public static KeyBindings Load() => SettingsJson.LoadAsset(AssetPath, SettingsJsonContext.Default.KeyBindings);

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
