/*
 * Builds a small scene for screen tests: a test host, a 1080 by 1920 canvas, one screen per id and
 * a manager that lists them in id order. The constructor wires everything, subscribes to the
 * manager's events and runs one frame, so a test starts with the manager already past its first
 * frame. Tests then drive Manager and T, and read the results as strings from Events, Active and
 * Stack. Disposing the fixture disposes the host.
 */
using System.Numerics;
using Linvora.Engine;
using Linvora.Game.Framework;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Framework.Screens;

/// <summary>A headless canvas with full-window screens under a screen manager, and a record of its events.</summary>
internal sealed class ScreensFixture : IDisposable
{
    public ScreensFixture(TransitionInfo? show = null, TransitionInfo? hide = null, params string[] ids)
    {
        T = new TestHost();
        if (ids.Length == 0) ids = ["main", "a", "b", "c"];
        var canvasObject = new GameObject(new RectTransform(), "Canvas");
        canvasObject.AddComponent<Canvas>().referenceResolution = new Vector2(1080, 1920);
        // The manager and screens are filled in while activation is deferred, so ids, transitions
        // and the screen list are in place once the scope ends.
        using (T.Scene.DeferActivation())
        {
            Manager = new GameObject("ScreenManager").AddComponent<ScreenManager>();
            foreach (var id in ids)
            {
                var go = new GameObject(new RectTransform(), "Screen " + id, canvasObject.transform);
                ((RectTransform)go.transform).Stretch();
                var screen = go.AddComponent<Screen>();
                screen.id = id;
                // A copy per screen lets a test change one screen's transition without touching
                // the others that came from the same argument.
                screen.showTransition = Copy(show ?? Instant());
                screen.hideTransition = Copy(hide ?? Instant());
                Screens[id] = screen;
                Manager.screens.Add(screen);
            }
        }
        // Subscribed after the activation scope has closed but before the first frame, so Events
        // includes what that frame raises.
        Manager.OnSwitchingScreens += (from, to) => Events.Add($"switch {from}>{to}");
        Manager.OnShowingScreen += id => Events.Add($"show {id}");
        T.Frame();
    }

    public TestHost T { get; }
    public ScreenManager Manager { get; }
    public Dictionary<string, Screen> Screens { get; } = new();
    public List<string> Events { get; } = new();

    public static TransitionInfo Instant() => new() { animate = false };

    public static TransitionInfo Fade(float duration) => new() { animate = true, animationType = TransitionInfo.Type.Fade, animationDuration = duration, animationStyle = UIAnimation.Style.Linear };

    public static TransitionInfo Swipe(float duration) => new() { animate = true, animationType = TransitionInfo.Type.Swipe, animationDuration = duration, animationStyle = UIAnimation.Style.Linear };

    /// <summary>Which screens are active, in creation order.</summary>
    public string Active => string.Join(" ", Screens.Values.Where(s => s.gameObject.activeSelf).Select(s => s.id));

    public string Stack => string.Join(" ", Manager.BackStack);

    public void Dispose() => T.Dispose();

    /// <summary>
    /// Copies field by field, so a field added to TransitionInfo has to be added here too or the
    /// screens get its default.
    /// </summary>
    private static TransitionInfo Copy(TransitionInfo t) => new()
    {
        animate = t.animate,
        animationType = t.animationType,
        animationDuration = t.animationDuration,
        animationStyle = t.animationStyle,
        animationCurve = t.animationCurve,
    };
}
