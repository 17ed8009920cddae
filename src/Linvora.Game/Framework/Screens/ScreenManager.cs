using Linvora.Engine;

namespace Linvora.Game.Framework;

/// <summary>
/// Switches the full-window screens (one is current), keeps a back stack of screen ids, and
/// turns the back key (Escape) into closing the topmost popup.
/// </summary>
public sealed class ScreenManager : SingletonComponent<ScreenManager>
{
    public string homeScreenId = "main";
    public List<Screen> screens = new();

    private List<string> backStack = new();
    private Screen? currentScreen;

    /// <summary>Raised on every switch from a shown screen, with the id left and the id shown.</summary>
    public event Action<string, string>? OnSwitchingScreens;

    /// <summary>Raised on every switch, with the id shown.</summary>
    public event Action<string>? OnShowingScreen;

    public string HomeScreenId => homeScreenId;

    public string CurrentScreenId => currentScreen?.Id ?? "";

    /// <summary>The screen shown now, or null before the first.</summary>
    public Screen? CurrentScreen => currentScreen;

    /// <summary>The back stack, bottom first.</summary>
    public IReadOnlyList<string> BackStack => backStack;

    protected override void Start()
    {
        backStack = new List<string>();
        foreach (var screen in screens)
        {
            if (screen.GetComponent<CanvasGroup>() == null) screen.gameObject.AddComponent<CanvasGroup>();
            screen.Initialize();
            screen.gameObject.SetActive(true);
            screen.Hide(false, true);
        }
        Show(homeScreenId, false, true);
    }

    /// <summary>Layers over the popups (the share panel) that take the back key first; each says whether it used it.</summary>
    public readonly List<Func<bool>> backHandlers = new();

    protected override FrameCallbacks Callbacks => FrameCallbacks.Update;

    protected override void Update()
    {
        // The back key only ever closes a popup: it neither goes back a screen nor leaves the game.
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        foreach (var handler in backHandlers)
            if (handler()) return;
        PopupManager.Instance?.CloseActivePopup();
    }

    public void Show(string screenId)
    {
        if (screenId == CurrentScreenId) return;
        Show(screenId, false, false);
    }

    public void Show(string screenId, bool back, bool immediate)
    {
        Debug.Log("[ScreenController] Showing screen " + screenId);
        var screen = GetScreenById(screenId);
        if (screen == null)
        {
            Debug.LogError("[ScreenController] Could not find screen with the given screenId: " + screenId);
            return;
        }
        if (currentScreen != null)
        {
            currentScreen.Hide(back, immediate);
            if (!back) backStack.Add(currentScreen.Id);
            OnSwitchingScreens?.Invoke(currentScreen.Id, screenId);
        }
        screen.Show(back, immediate);
        currentScreen = screen;
        OnShowingScreen?.Invoke(screenId);
    }

    public void Back()
    {
        if (backStack.Count == 0)
        {
            Debug.LogWarning("[ScreenController] There is no screen on the back stack to go back to.");
            return;
        }
        var id = backStack[^1];
        backStack.RemoveAt(backStack.Count - 1);
        Show(id, true, false);
    }

    /// <summary>Goes back to the nearest entry of that id on the back stack, dropping those above it; home when there is none.</summary>
    public void BackTo(string screenId)
    {
        while (backStack.Count > 0)
        {
            if (backStack[^1] == screenId)
            {
                Back();
                return;
            }
            backStack.RemoveAt(backStack.Count - 1);
        }
        Home();
    }

    public void Home()
    {
        if (CurrentScreenId == homeScreenId) return;
        Show(homeScreenId, true, false);
        ClearBackStack();
    }

    public void ClearBackStack() => backStack.Clear();

    public Screen? GetScreenById(string id)
    {
        foreach (var screen in screens)
            if (screen.Id == id) return screen;
        Debug.LogError("[ScreenTransitionController] No Screen exists with the id " + id);
        return null;
    }
}
