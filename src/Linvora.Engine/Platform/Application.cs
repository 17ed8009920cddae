namespace Linvora.Engine;

/// <summary>The running application as the current host sees it: names, folders, frame rate, links.</summary>
public static class Application
{
    private static GameHost Host => GameHost.Current;

    public static string productName => Host.ProductName;
    public static string identifier => Host.Identifier;
    public static string platform => Host.Platform;
    public static string version => typeof(Application).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";
    public static string persistentDataPath => Host.Paths.DataPath;
    public static string temporaryCachePath => Host.Paths.CachePath;
    public static string configPath => Host.Paths.ConfigPath;
    public static bool isFocused => !Host.IsPaused;

    /// <summary>Frames per second the backend aims for; -1 leaves it to the display.</summary>
    public static int targetFrameRate
    {
        get => Host.TargetFrameRate;
        set => Host.TargetFrameRate = value;
    }

    /// <summary>Whether the window waits for the display's refresh. Off by default here, as the game sets it.</summary>
    public static bool vSync
    {
        get => Host.VSync;
        set => Host.VSync = value;
    }

    /// <summary>The text on the clipboard; setting it copies.</summary>
    public static string? clipboardText
    {
        get => Host.Clipboard.GetText();
        set => Host.Clipboard.SetText(value ?? "");
    }

    /// <summary>
    /// Shows an existing local folder in the desktop's file manager (as a file address, through the same
    /// opener as web links); anything that is not an existing folder is refused with a log line.
    /// </summary>
    public static bool OpenFolder(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Debug.LogWarning($"[Application] Refusing to open folder \"{path}\": {e.Message}");
            return false;
        }
        if (!Directory.Exists(full))
        {
            Debug.LogWarning($"[Application] Refusing to open \"{path}\": it is not an existing folder");
            return false;
        }
        Debug.Log($"[Application] Opening folder {full}");
        return Host.UrlOpener.Open(new Uri(full));
    }

    /// <summary>Opens an http or https address in the desktop's browser; anything else is refused with a log line.</summary>
    public static bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) ||
            (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            Debug.LogWarning($"[Application] Refusing to open \"{url}\": only http and https addresses are opened");
            return false;
        }
        Debug.Log($"[Application] Opening {address.AbsoluteUri}");
        return Host.UrlOpener.Open(address);
    }
}
