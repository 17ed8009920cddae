namespace Linvora.Sdk.Ads;

/// <summary>Entry point of the ad SDK: initialisation and the process's ad network.</summary>
public static class MobileAds
{
    // The SDK is one per process, like its rewarded-video object.
    private static readonly Lazy<LocalAdNetwork> network = new(() => new LocalAdNetwork());

    public static LocalAdNetwork Network => network.Value;

    public static void Initialize(string appId) => Network.Initialize(appId);

    public static void SetiOSAppPauseOnBackground(bool pause) => Network.PauseAppOnBackground = pause;
}
