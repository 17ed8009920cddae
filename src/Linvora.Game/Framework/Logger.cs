using System.Globalization;
using Linvora.Engine;
using R3;

namespace Linvora.Game.Framework;

/// <summary>
/// Tagged logging to the engine's debug log. An optional on-screen copy: the first Logger of a
/// scene appends every engine log line (its own included) to its text element.
/// </summary>
public sealed class Logger : Behaviour
{
    public Text? logText;
    public bool enableTextColor;
    public Color warningColor = new(1f, 0.8f, 0f);
    public Color errorColor = new(1f, 0.31f, 0.31f);

    private GameHost? host;

    public static void Log(string tag, string message) => Debug.Log(Format(tag, message));

    public static void LogWarning(string tag, string message) => Debug.LogWarning(Format(tag, message));

    public static void LogError(string tag, string message) => Debug.LogError(Format(tag, message));

    private static string Format(string tag, string message) => string.Format(CultureInfo.InvariantCulture, "[{0}] {1}", tag, message);

    protected override void OnCreate()
    {
        if (!ReferenceEquals(gameObject.scene.Services.GetOrAdd(() => this), this))
        {
            Debug.LogWarning("[Logger] There is more than one Logger in the scene.");
            return;
        }
        host = gameObject.scene.Host;
        // The debug log is process-wide; this logger shows only the lines of threads inside its
        // own host (a worker enters the host to be seen), moving a worker's onto the main thread.
        Debug.MessageLogged += OnMessageLogged;
        Disposable.Create(() => Debug.MessageLogged -= OnMessageLogged).AddTo(this);
    }

    private void OnMessageLogged(Debug.Level level, string message)
    {
        var own = host;
        if (own == null || GameHost.CurrentOrNull != own) return;
        if (own.IsMainThread) Append(level, message);
        else own.Post(() => Append(level, message));
    }

    private void Append(Debug.Level level, string message)
    {
        if (logText == null || logText.IsDestroyed || IsDestroyed) return;
        var line = level switch
        {
            Debug.Level.Warning => Colored(warningColor, message),
            Debug.Level.Error or Debug.Level.Exception => Colored(errorColor, message),
            _ => message,
        };
        logText.text += "\n" + line;
    }

    private string Colored(Color color, string message) =>
        enableTextColor ? $"<color=#{color.ToHexRGBA()}>{message}</color>" : message;
}
