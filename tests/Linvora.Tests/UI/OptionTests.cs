using Linvora.Game.Composition;
using Linvora.Game.Framework;

namespace Linvora.Tests.UI;

public class OptionTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Opening_shows_the_switches_as_they_are_and_each_switch_changes_only_its_own_kind(bool music, bool effects)
    {
        using var w = new WidgetHost();
        var sound = w.S.Sound;
        sound.SetSoundTypeOnOff(SoundType.Music, music);
        sound.SetSoundTypeOnOff(SoundType.SoundEffect, effects);

        w.S.Popups.Show(GameScene.PopupSettings);
        w.T.Advance(0.4);
        var option = w.S.Option;
        Assert.Equal((music, effects), (option.musicToggle.isOn, option.soundToggle.isOn));
        Assert.Equal((music, effects), (sound.IsMusicOn, sound.IsSoundEffectsOn));

        w.Tap(option.musicToggle);
        Assert.Equal((!music, effects), (sound.IsMusicOn, sound.IsSoundEffectsOn));
        w.Tap(option.soundToggle);
        Assert.Equal((!music, !effects), (sound.IsMusicOn, sound.IsSoundEffectsOn));

        // Closed and opened again, the switches stay where the player left them.
        option.Hide(true);
        w.T.Advance(0.4);
        w.S.Popups.Show(GameScene.PopupSettings);
        w.T.Advance(0.4);
        Assert.Equal((!music, !effects), (option.musicToggle.isOn, option.soundToggle.isOn));
    }
}
