/*
 * Checks when DiContainer calls Initialize: once on an object it creates, after the injected
 * members are set, and not at all on an instance handed to it ready made. Service notes both facts
 * in public fields, which the tests read after Build and Resolve.
 */
using Linvora.Engine;

namespace Linvora.Tests.Engine.Injection;

public class InitializableTests
{
    private sealed class Dependency;

    private sealed class Service : IInitializable
    {
        [Inject] private Dependency? dependency;
        public int Initialized;
        public bool HadDependency;

        public void Initialize()
        {
            Initialized++;
            HadDependency = dependency != null;
        }
    }

    [Fact]
    public void A_created_object_is_initialised_once_after_its_members_are_injected()
    {
        using var c = new DiContainer();
        c.BindSingle<Dependency>().BindSingle<Service>(nonLazy: true);
        c.Build();
        var service = c.Resolve<Service>();
        // Resolving again must not run Initialize on the same object a second time.
        c.Resolve<Service>();
        Assert.Equal(1, service.Initialized);
        Assert.True(service.HadDependency);
    }

    [Fact]
    public void A_bound_instance_is_not_initialised_by_the_container()
    {
        var service = new Service();
        using var c = new DiContainer();
        c.BindInstance(service).BindSingle<Dependency>();
        c.Build();
        c.Resolve<Service>();
        Assert.Equal(0, service.Initialized);
    }
}
