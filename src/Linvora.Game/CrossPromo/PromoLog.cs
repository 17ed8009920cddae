/*
 * Puts a fixed tag before each message and hands it to the engine's log as information, warning or
 * error.
 */
using System.Globalization;
using Linvora.Engine;

namespace Linvora.Game.CrossPromotion;

/// <summary>The cross-promotion module's own log: every line reads "CrossPromotion - message".</summary>
public static class PromoLog
{
    public const string TAG = "CrossPromotion";

    /// <summary>
    /// The message goes in as an argument, not as the format, so braces in it are printed
    /// unchanged.
    /// </summary>
    public static string Format(string tag, string message) => string.Format(CultureInfo.InvariantCulture, "{0} - {1}", tag, message);

    public static void Log(string message) => Debug.Log(Format(TAG, message));
    public static void LogW(string message) => Debug.LogWarning(Format(TAG, message));
    public static void LogE(string message) => Debug.LogError(Format(TAG, message));
}
