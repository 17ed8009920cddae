using Linvora.Engine;

namespace Linvora.Game.UI.Sharing;

/// <summary>The names and store addresses the outbound links use.</summary>
public static class Constant
{
    public static string Appname => Application.productName;

    /// <summary>This build's details page: it follows the running identifier, so a test build points at its own page.</summary>
    public static string StoreUrl => StoreAddress + "/store/apps/details?id=" + Application.identifier;

    public static string MoreGameUrl => StoreAddress + "/store/apps/developer?id=" + Uri.EscapeDataString(SharingSettings.Current.DeveloperName);

    private static string StoreAddress => SharingSettings.Current.StoreAddress.TrimEnd('/');
}
