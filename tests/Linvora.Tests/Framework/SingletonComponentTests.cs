/*
 * Pins down how SingletonComponent picks, loses and finds its instance, using a private Manager
 * type. One test creates two components under one host and destroys the first; the other runs a
 * second host on its own thread to show that instances belong to a host.
 */
using Linvora.Engine;
using Linvora.Game.Framework;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Framework;

public class SingletonComponentTests
{
    private sealed class Manager : SingletonComponent<Manager> { }

    [Fact]
    public void First_created_stays_the_instance_and_the_second_warns()
    {
        using var t = new TestHost();
        using var log = new ThreadLog();
        var first = new GameObject("a").AddComponent<Manager>();
        var second = new GameObject("b").AddComponent<Manager>();

        Assert.Same(first, Manager.Instance);
        Assert.True(Manager.Exists);
        Assert.Contains("[SingletonComponent] Instance already set for type Manager", log.Texts(Debug.Level.Warning));
        Assert.False(second.IsDestroyed); // the newcomer keeps running

        // Exists turns false although the second component is still in the scene, so it reports
        // the held instance without searching. Reading Instance does the search and adopts the
        // survivor.
        GameObject.DestroyImmediate(first.gameObject);
        Assert.False(Manager.Exists);
        Assert.Same(second, Manager.Instance); // found in the scene on next use
    }

    [Fact]
    public void Missing_instance_warns_and_hosts_do_not_share_instances()
    {
        using var log = new ThreadLog();
        Manager? inOther = null;
        // Both hosts are alive together, as this thread's host is created before the other thread
        // starts. Join makes inOther ready to read and ensures that the other host has been
        // disposed.
        var other = new Thread(() =>
        {
            using var t2 = new TestHost();
            new GameObject("x").AddComponent<Manager>();
            inOther = Manager.Instance;
        });
        using var t = new TestHost();
        other.Start();
        other.Join();

        Assert.NotNull(inOther);
        Assert.Null(Manager.Instance);
        Assert.False(Manager.Exists);
        // Reading Instance with nothing to find yields null plus this warning, not an exception.
        Assert.Contains("[SingletonComponent] Returning null instance for component of type Manager.", log.Texts(Debug.Level.Warning));
    }
}
