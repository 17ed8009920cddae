namespace Linvora.Game.CrossPromotion;

/// <summary>
/// The three analytics services as the promotion events reach them, in one place. Until the game's
/// analytics services are in, the calls go nowhere and the services report themselves not ready.
/// </summary>
internal static class PromoAnalyticsServices
{
    public static void AppsFlyerEvent(string name, IReadOnlyDictionary<string, string> values)
    {
    }

    public static bool FacebookInitialized => false;

    public static void FacebookEvent(string name, IReadOnlyDictionary<string, string> parameters)
    {
    }

    public static bool FirebaseAvailable => false;

    public static void FirebaseEvent(string name, IReadOnlyDictionary<string, string> parameters)
    {
    }

    public static void FirebaseUserProperty(string name, string value)
    {
    }
}
