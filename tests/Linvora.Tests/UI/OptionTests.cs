/*
 * Checks the music and effects switches of the settings popup against the sound manager they
 * control, in both directions. Stored settings must show on opening, and a tap must change its own
 * kind and leave the other alone. The switch icons are then checked for the stroke that marks a
 * switch as off.
 */
using Linvora.Game.Composition;
using Linvora.Game.Framework;
using Linvora.Game.UI;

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
        // Set before the popup is shown, because the test is about what the switches read on
        // opening.
        sound.SetSoundTypeOnOff(SoundType.Music, music);
        sound.SetSoundTypeOnOff(SoundType.SoundEffect, effects);

        w.S.Popups.Show(GameScene.PopupSettings);
        w.T.Advance(0.4);
        var option = w.S.Option;
        Assert.Equal((music, effects), (option.musicToggle.isOn, option.soundToggle.isOn));
        // Filling in the switches must not write back: setting a toggle from code could otherwise
        // flip the sound it stands for.
        Assert.Equal((music, effects), (sound.IsMusicOn, sound.IsSoundEffectsOn));

        w.Tap(option.musicToggle);
        Assert.Equal((!music, effects), (sound.IsMusicOn, sound.IsSoundEffectsOn));
        w.Tap(option.soundToggle);
        Assert.Equal((!music, !effects), (sound.IsMusicOn, sound.IsSoundEffectsOn));

        // Closed and opened again, the switches stay where the player left them.
        option.Hide(true);
        // The popup has time to finish closing, so the next Show is a real second opening.
        w.T.Advance(0.4);
        w.S.Popups.Show(GameScene.PopupSettings);
        w.T.Advance(0.4);
        Assert.Equal((!music, !effects), (option.musicToggle.isOn, option.soundToggle.isOn));
    }

    [Fact]
    public void A_sound_switch_that_is_off_strikes_its_icon_through()
    {
        using var w = new WidgetHost();
        w.S.Popups.Show(GameScene.PopupSettings);
        w.T.Advance(0.4);
        var option = w.S.Option;
        var icons = option.GetComponentsInChildren<SwitchIcon>();
        Assert.Equal(2, icons.Count);
        Assert.All(icons, i => Assert.False(i.slash.gameObject.activeSelf));

        w.Tap(option.musicToggle);
        // Icons are matched by the toggle they watch, not by their order among the children.
        var music = icons.Single(i => i.toggle == option.musicToggle);
        Assert.True(music.slash.gameObject.activeSelf);
        // The glyph is also dimmed below half opacity while its switch is off.
        Assert.True(music.glyph.color.a < 0.5f);
        Assert.False(icons.Single(i => i.toggle == option.soundToggle).slash.gameObject.activeSelf);

        w.Tap(option.musicToggle);
        Assert.False(music.slash.gameObject.activeSelf);
    }
}
