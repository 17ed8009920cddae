using Linvora.Engine;
using Linvora.Game.Framework;
using R3;

namespace Linvora.Game.UI;

/// <summary>The settings popup: switches for music and sound effects, kept by the sound manager.</summary>
public sealed class Option : Popup
{
    public Toggle musicToggle = null!;
    public Toggle soundToggle = null!;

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
        musicToggle.OnValueChanged.Subscribe(this, static (on, o) => o.OnMusicValueChanged(on)).AddTo(this);
        soundToggle.OnValueChanged.Subscribe(this, static (on, o) => o.OnSoundEffectsValueChanged(on)).AddTo(this);
    }
}
