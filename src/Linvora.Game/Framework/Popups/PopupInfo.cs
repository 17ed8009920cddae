namespace Linvora.Game.Framework;

/// <summary>
/// A popup of the scene and the id it is opened by: built with the scene, or built by
/// <see cref="build"/> when it is first asked for (a popup nobody opens costs nothing at start-up).
/// </summary>
public sealed class PopupInfo
{
    public string popupId = "";
    public Popup? popup;
    public Func<Popup>? build;

    /// <summary>The popup, built now if it was not yet.</summary>
    public Popup Popup
    {
        get
        {
            if (popup != null) return popup;
            var build = this.build ?? throw new InvalidOperationException($"The popup \"{popupId}\" has neither been built nor a way to build it");
            popup = build();
            popup.Initialize();
            return popup;
        }
    }
}
