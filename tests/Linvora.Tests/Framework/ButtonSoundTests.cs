/*
 * Taps a real button on a canvas and checks what its ButtonSound does, once with a SoundManager in
 * the scene and once without. BuildButton places the button so that a tap at (100, 100) hits it;
 * the event system must exist and a frame must run before the tap.
 */
using System.Numerics;
using R3;
using Linvora.Engine;
using Linvora.Game.Framework;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Framework;

public class ButtonSoundTests
{
    private static Button BuildButton(string soundId)
    {
        var canvas = new GameObject(new RectTransform(), "canvas").AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(540, 960);
        var rt = new RectTransform();
        // Activation waits until this block is left, which happens after the return value is
        // built, so the sound id and all components are in place by then.
        using (canvas.gameObject.scene.DeferActivation())
        {
            var go = new GameObject(rt, "button", canvas.transform);
            // Anchored to the top-left corner, the button sits 100 to the right and 100 down.
            rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
            rt.anchoredPosition = new Vector2(100, -100);
            rt.sizeDelta = new Vector2(100, 100);
            go.AddComponent<ButtonSound>().soundId = soundId; // before the button: wiring waits for Awake
            go.AddComponent<Image>();
            return go.AddComponent<Button>();
        }
    }

    [Fact]
    public void A_click_plays_the_configured_sound()
    {
        using var t = new TestHost();
        new GameObject("events").AddComponent<EventSystem>();
        new GameObject("save").AddComponent<SaveManager>();
        var sounds = new GameObject("sound").AddComponent<SoundManager>();
        sounds.soundInfos = [new SoundInfo { id = "button-click", audioClip = new AudioClip("c", new float[100], 1, 1000) }];
        BuildButton("button-click");
        t.Frame();

        t.Tap(new Vector2(100, 100));

        // The played sound is recognised by a child AudioSource named "sound_" plus the id, and
        // there must be exactly one.
        Assert.Single(sounds.GetComponentsInChildren<AudioSource>(), s => s.name == "sound_button-click");
    }

    [Fact]
    public void Without_a_sound_manager_a_click_plays_nothing()
    {
        using var t = new TestHost();
        using var log = new ThreadLog();
        new GameObject("events").AddComponent<EventSystem>();
        var clicked = 0;
        BuildButton("button-click").OnClick.Subscribe(_ => clicked++);
        t.Frame();

        t.Tap(new Vector2(100, 100));

        // Counting the click shows that the tap reached the button, so the quiet log is not the
        // result of a missed tap.
        Assert.Equal(1, clicked);
        Assert.DoesNotContain(log.Lines, l => l.Level >= Debug.Level.Warning);
    }
}
