/*
 * Checks that shared instances are kept one per type and one set per host. The first test uses
 * SceneServices directly, the second goes through a singleton component and its object's life, and
 * the third nests two hosts to show that settings and user data follow the host now in use.
 */
using Linvora.Engine;
using Linvora.Game.Ads;
using Linvora.Game.Framework;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Engine;

public class SceneServicesTests
{
    /// <summary>
    /// Empty on purpose: it only supplies a type whose Instance and Exists can be tested.
    /// </summary>
    private sealed class Manager : SingletonComponent<Manager>
    {
    }

    [Fact]
    public void The_first_instance_made_stays_until_replaced_and_removing_another_leaves_it()
    {
        var services = new SceneServices();
        var made = 0;
        var first = services.GetOrAdd(() => { made++; return new List<int> { 1 }; });
        Assert.Same(first, services.GetOrAdd(() => { made++; return new List<int> { 2 }; }));
        Assert.Equal(1, made);

        // Same type but another object, so removal has to go by identity.
        services.Remove(new List<int>()); // not the recorded one
        Assert.Same(first, services.Find<List<int>>());

        var second = new List<int> { 3 };
        services.Replace(second);
        Assert.Same(second, services.Find<List<int>>());
        services.Remove(second);
        Assert.Null(services.Find<List<int>>());
    }

    [Fact]
    public void A_destroyed_manager_is_forgotten_and_the_next_one_becomes_the_instance()
    {
        using var t = new TestHost();
        var first = new GameObject("a").AddComponent<Manager>();
        Assert.Same(first, Manager.Instance);

        GameObject.Destroy(first.gameObject);
        // The destroyed object gives up its place as the instance during this frame.
        t.Frame();
        Assert.False(Manager.Exists);
        var second = new GameObject("b").AddComponent<Manager>();
        Assert.Same(second, Manager.Instance);
    }

    [Fact]
    public void Each_host_has_its_own_settings_and_records()
    {
        using var a = new TestHost();
        var ownSettings = new MobileAdsSettings { adsEnabled = true };
        MobileAdsSettings.Install(ownSettings);
        var dataA = UserData.Instance;
        // The inner host is current until the block ends; disposing it must bring the outer host's
        // instances back.
        using (var b = new TestHost())
        {
            Assert.NotSame(ownSettings, MobileAdsSettings.Instance);
            Assert.NotSame(dataA, UserData.Instance);
        }
        Assert.Same(ownSettings, MobileAdsSettings.Instance);
        Assert.Same(dataA, UserData.Instance);
    }
}
