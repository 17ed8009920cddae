using System.Globalization;
using Linvora.Engine;

namespace Linvora.Game.Framework;

/// <summary>Knows every popup by id, opens them with data and a closed callback, and closes the topmost.</summary>
public sealed class PopupManager : SingletonComponent<PopupManager>
{
    public List<PopupInfo> popupInfos = new();

    private List<Popup> activePopups = new();

    /// <summary>The open popups, oldest first; the last is the topmost.</summary>
    public IReadOnlyList<Popup> ActivePopups => activePopups;

    protected override void Awake()
    {
        activePopups = new List<Popup>();
        foreach (var info in popupInfos) info.popup?.Initialize();
    }

    public void Show(string id) => Show(id, null, null);

    public void Show(string id, object[]? inData) => Show(id, inData, null);

    public void Show(string id, object[]? inData, PopupClosed? popupClosed)
    {
        var popup = GetPopupById(id);
        if (popup == null)
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "[PopupController] Popup with id {0} does not exist", id));
            return;
        }
        if (!popup.Show(inData, popupClosed)) return;
        activePopups.Add(popup);
        Debug.Log("[PopupController] Showing popup " + id);
    }

    /// <summary>The back key: closes the topmost popup when it allows that. True whenever a popup is open (the key is used up).</summary>
    public bool CloseActivePopup()
    {
        if (activePopups.Count == 0) return false;
        var top = activePopups[^1];
        if (top.CanAndroidBackClosePopup) top.Hide(true);
        return true;
    }

    public bool ClosePopup()
    {
        if (activePopups.Count == 0) return false;
        activePopups[^1].Hide(true);
        return true;
    }

    public void CloseAllPopup()
    {
        while (activePopups.Count > 0)
        {
            var top = activePopups[^1];
            top.Hide(true, null);
            // A popup whose hiding step does not report back would otherwise be closed forever.
            if (activePopups.Count > 0 && ReferenceEquals(activePopups[^1], top)) activePopups.RemoveAt(activePopups.Count - 1);
        }
    }

    public void OnPopupHiding(Popup popup)
    {
        for (var i = activePopups.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(activePopups[i], popup)) continue;
            activePopups.RemoveAt(i);
            return;
        }
    }

    /// <summary>The popup of that id, built now if it is built on first use; null when there is none.</summary>
    public Popup? GetPopupById(string id)
    {
        foreach (var info in popupInfos)
            if (info.popupId == id) return info.Popup;
        return null;
    }

    /// <summary>Builds the first popup not built yet; false when every popup is built.</summary>
    public bool BuildNext()
    {
        foreach (var info in popupInfos)
        {
            if (info.popup != null) continue;
            _ = info.Popup;
            return true;
        }
        return false;
    }
}
