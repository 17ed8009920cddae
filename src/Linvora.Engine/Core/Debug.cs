namespace Linvora.Engine;

/// <summary>The engine's debug log. Writes to standard error and to any attached listener.</summary>
public static class Debug
{
    public enum Level { Info, Warning, Error, Exception }

    /// <summary>Raised for every message, on the thread that logged it.</summary>
    public static event Action<Level, string>? MessageLogged;

    public static bool WriteToConsole { get; set; } = true;

    public static void Log(string message) => Write(Level.Info, message);
    public static void LogWarning(string message) => Write(Level.Warning, message);
    public static void LogError(string message) => Write(Level.Error, message);
    public static void LogException(Exception e) => Write(Level.Exception, e.ToString());

    private static void Write(Level level, string message)
    {
        if (WriteToConsole) Console.Error.WriteLine(level == Level.Info ? message : $"{level}: {message}");
        MessageLogged?.Invoke(level, message);
    }
}
