using Linvora.Engine;
using Linvora.Game.Composition;
using Linvora.Sdk.Ads;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Composition;

/// <summary>
/// The game's scene on a test host with an ad network of its own (the process's one would draw this
/// test's banners in another test's scene), and, unless asked otherwise, the ad consent already answered
/// as on any run after the first.
/// </summary>
internal static class TestScene
{
    public const string AnsweredConsentSave = "{\"mobile_ads_manager\":{\"consent_status\":2}}";

    public static GameScene Build(TestHost t, SceneSettings? settings = null, bool consentAnswered = true, LocalAdNetworkSettings? adNetwork = null)
    {
        var save = Path.Combine(t.Host.Paths.DataPath, "save.json");
        if (consentAnswered && !File.Exists(save))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(save)!);
            File.WriteAllText(save, AnsweredConsentSave);
        }
        var network = new LocalAdNetwork(adNetwork);
        new GameObject("AdNetworkOwner").AddComponent<NetworkOwner>().network = network;
        return GameScene.Build(t.Scene, settings, network);
    }

    private sealed class NetworkOwner : Behaviour
    {
        public LocalAdNetwork? network;

        protected internal override void OnDestroy() => network?.Dispose();
    }
}
