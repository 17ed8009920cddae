namespace Linvora.Engine;

/// <summary>
/// The engine's debug log. Every line goes to the attached listeners, to the log file when one is
/// open, and to standard error unless that is turned off (the desktop game keeps its terminal quiet).
/// </summary>
public static class Debug
{
    public enum Level { Info, Warning, Error, Exception }

    /// <summary>Raised for every message, on the thread that logged it.</summary>
    public static event Action<Level, string>? MessageLogged;

    public static bool WriteToConsole { get; set; } = true;

    /// <summary>The file every line is kept in, when one is open.</summary>
    public static LogFile? File { get; set; }

    public static void Log(string message) => Write(Level.Info, message);
    public static void LogWarning(string message) => Write(Level.Warning, message);
    public static void LogError(string message) => Write(Level.Error, message);
    public static void LogException(Exception e) => Write(Level.Exception, e.ToString());

    private static void Write(Level level, string message)
    {
        if (WriteToConsole) Console.Error.WriteLine(level == Level.Info ? message : $"{level}: {message}");
        File?.Write(level, message);
        MessageLogged?.Invoke(level, message);
    }
}
