using Linvora.Engine;
using Linvora.Game.BoardView;
using Linvora.Game.Framework;
using R3;

namespace Linvora.Game.UI;

/// <summary>The settings popup: switches for music and sound effects, kept by the sound manager, and for the board's line colours.</summary>
public sealed class Option : Popup
{
    public Toggle musicToggle = null!;
    public Toggle soundToggle = null!;
    public Toggle? lineColourToggle;

    /// <summary>Scene setting: the line-colour look the third switch changes.</summary>
    public LineColourSetting? lineColours;

    public void OnMusicValueChanged(bool isOn) => SoundManager.Instance?.SetSoundTypeOnOff(SoundType.Music, isOn);

    public void OnSoundEffectsValueChanged(bool isOn) => SoundManager.Instance?.SetSoundTypeOnOff(SoundType.SoundEffect, isOn);

    protected override void Start()
    {
        var sound = SoundManager.Instance;
        if (sound != null)
        {
            // Set before the listeners exist, so showing the current state changes nothing.
            musicToggle.isOn = sound.IsMusicOn;
            soundToggle.isOn = sound.IsSoundEffectsOn;
        }
        if (lineColourToggle != null && lineColours != null)
        {
            lineColourToggle.isOn = lineColours.PerLine.Value;
            lineColourToggle.OnValueChanged.Subscribe(lineColours, static (on, setting) => setting.Set(on)).AddTo(this);
        }
        musicToggle.OnValueChanged.Subscribe(this, static (on, o) => o.OnMusicValueChanged(on)).AddTo(this);
        soundToggle.OnValueChanged.Subscribe(this, static (on, o) => o.OnSoundEffectsValueChanged(on)).AddTo(this);
    }
}
