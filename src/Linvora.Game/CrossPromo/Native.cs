namespace Linvora.Game.CrossPromotion;

/// <summary>Questions for the device about other apps.</summary>
public static class Native
{
    /// <summary>Whether the promoted game is installed. A desktop has no package manager to ask, so never.</summary>
    public static bool IsAppInstalled(GamePromo game)
    {
        PromoLog.Log($"Cannot ask whether {game.bundle_id_android} is installed on this platform; taken as not installed");
        return false;
    }
}
