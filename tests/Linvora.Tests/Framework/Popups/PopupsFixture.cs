/*
 * Builds the scene that the popup tests share, with short helpers to open popups, list the open
 * ones and press the back key. The constructor creates the objects while activation is deferred,
 * so each popup is configured and listed with the manager first, and then runs one frame to finish
 * the start-up. Open(id) passes the manager a callback made by Record, which writes to Closed when
 * the popup closes.
 */
using System.Numerics;
using Linvora.Engine;
using Linvora.Game.Framework;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Framework.Popups;

/// <summary>A headless canvas with popups "one", "two" and "stubborn" (which the back key cannot close) under a popup manager.</summary>
internal sealed class PopupsFixture : IDisposable
{
    public PopupsFixture(Popup.AnimType animType = Popup.AnimType.Fade, float duration = 0.3f)
    {
        T = new TestHost();
        var canvas = new GameObject(new RectTransform(), "Canvas");
        canvas.AddComponent<Canvas>();
        using (T.Scene.DeferActivation())
        {
            // The screen manager reads the back key.
            new GameObject("ScreenManager").AddComponent<ScreenManager>();
            Manager = new GameObject("PopupManager").AddComponent<PopupManager>();
            foreach (var (id, backCloses) in new[] { ("one", true), ("two", true), ("stubborn", false) })
            {
                // Created inactive, because the tests expect a popup to begin in the Hidden state.
                var go = new GameObject(new RectTransform(), "Popup " + id, canvas.transform, active: false);
                var popup = go.AddComponent<Popup>();
                popup.canAndroidBackClosePopup = backCloses;
                popup.animType = animType;
                popup.animDuration = duration;
                popup.animCurve = AnimationCurve.Linear(0, 0, 1, 1);
                popup.animContainer = (RectTransform)new GameObject(new RectTransform(), "Panel", go.transform).transform;
                Popups[id] = popup;
                Manager.popupInfos.Add(new PopupInfo { popupId = id, popup = popup });
            }
        }
        T.Frame();
    }

    public TestHost T { get; }
    public PopupManager Manager { get; }
    public Dictionary<string, Popup> Popups { get; } = new();
    /// <summary>
    /// Filled in the order the callbacks run, for example "two cancelled", or "one done next_level"
    /// when the data has a first item. Null or empty data adds nothing after the second word.
    /// </summary>
    public List<string> Closed { get; } = new();

    /// <summary>A closed callback that records "id cancelled action".</summary>
    public PopupClosed Record(string id) => (cancelled, data) =>
        Closed.Add($"{id} {(cancelled ? "cancelled" : "done")}{(data is { Length: > 0 } ? " " + data[0] : "")}");

    public void Open(string id) => Manager.Show(id, null, Record(id));

    /// <summary>
    /// Looks up the id of each active popup and joins them in the manager's order: "one stubborn"
    /// for two, an empty text for none.
    /// </summary>
    public string Open() => string.Join(" ", Manager.ActivePopups.Select(p => Popups.First(kv => kv.Value == p).Key));

    /// <summary>
    /// Press and release get a frame each, so that the manager sees the key go down and a later
    /// call counts as a new press.
    /// </summary>
    public void PressBack()
    {
        T.Input.PressKey(KeyCode.Escape);
        T.Frame();
        T.Input.ReleaseKey(KeyCode.Escape);
        T.Frame();
    }

    public void Dispose() => T.Dispose();
}
