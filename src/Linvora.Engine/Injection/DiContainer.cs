using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Microsoft.Extensions.DependencyInjection;

namespace Linvora.Engine;

/// <summary>
/// The injection container: singletons bound by type and an optional id (enum values work as ids),
/// built once, then resolved or injected into objects' <see cref="InjectAttribute"/> members.
/// Objects the container creates get their constructor arguments and their [Inject] members filled,
/// then <see cref="IInitializable.Initialize"/> when they implement it.
/// </summary>
public sealed class DiContainer : IInjector, IDisposable
{
    /// <summary>
    /// What the container reads of a type it fills: its fields and properties, its base classes'
    /// too (the [Inject] members); the trimmer keeps them for every type so marked.
    /// </summary>
    public const DynamicallyAccessedMemberTypes InjectedMembers = DynamicallyAccessedMemberTypes.AllFields | DynamicallyAccessedMemberTypes.AllProperties;

    /// <summary>What it needs of a type it creates: a public constructor as well.</summary>
    public const DynamicallyAccessedMemberTypes CreatedMembers = InjectedMembers | DynamicallyAccessedMemberTypes.PublicConstructors;

    private const BindingFlags MemberFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private readonly ServiceCollection services = new();
    private readonly List<(Type Type, object? Id)> nonLazy = new();
    private readonly Dictionary<Type, InjectMember[]> membersByType = new();
    private readonly HashSet<(Type Type, object? Id)> bound = new();
    private readonly List<Type> creating = new();
    private ServiceProvider? provider;

    public DiContainer()
    {
        services.AddSingleton(this);
    }

    public bool IsBuilt => provider is not null;

    public DiContainer Install(params IInstaller[] installers)
    {
        foreach (var installer in installers) installer.InstallBindings(this);
        return this;
    }

    /// <summary>Binds an existing object or value (structs such as colours work too).</summary>
    public DiContainer BindInstance<T>(T instance, object? id = null)
    {
        ArgumentNullException.ThrowIfNull(instance);
        EnsureNotBuilt(typeof(T), id);
        if (id is null) services.AddSingleton(typeof(T), instance);
        else services.AddKeyedSingleton(typeof(T), id, instance);
        return this;
    }

    /// <summary>
    /// Binds one <typeparamref name="TImpl"/> for <typeparamref name="TService"/>, created on first use,
    /// or when the container is built if <paramref name="nonLazy"/>.
    /// </summary>
    public DiContainer BindSingle<TService, [DynamicallyAccessedMembers(CreatedMembers)] TImpl>(object? id = null, bool nonLazy = false)
        where TService : class
        where TImpl : class, TService
    {
        EnsureNotBuilt(typeof(TService), id);
        if (id is null) services.AddSingleton(typeof(TService), sp => Create(typeof(TImpl), sp));
        else services.AddKeyedSingleton(typeof(TService), id, (sp, _) => Create(typeof(TImpl), sp));
        if (nonLazy) this.nonLazy.Add((typeof(TService), id));
        return this;
    }

    public DiContainer BindSingle<[DynamicallyAccessedMembers(CreatedMembers)] T>(object? id = null, bool nonLazy = false) where T : class => BindSingle<T, T>(id, nonLazy);

    /// <summary>Ends binding and creates the non-lazy singletons.</summary>
    public void Build()
    {
        if (provider is not null) throw new InvalidOperationException("The container is already built");
        provider = services.BuildServiceProvider(new ServiceProviderOptions { ValidateOnBuild = true });
        foreach (var (type, id) in nonLazy) Resolve(type, id);
    }

    public T Resolve<T>(object? id = null) => (T)Resolve(typeof(T), id);

    public object Resolve(Type type, object? id = null) =>
        Find(type, id, Provider()) ?? throw new InvalidOperationException($"Nothing is bound for {Describe(type, id)}");

    public bool TryResolve<T>([MaybeNullWhen(false)] out T value, object? id = null)
    {
        if (Find(typeof(T), id, Provider()) is T found)
        {
            value = found;
            return true;
        }
        value = default;
        return false;
    }

    /// <summary>Fills every [Inject] member of <paramref name="target"/>; throws naming the member when a required binding is missing.</summary>
    public void Inject(Component target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Inject(target, target.GetType(), Provider());
    }

    public void Dispose() => provider?.Dispose();

    private object Create([DynamicallyAccessedMembers(CreatedMembers)] Type type, IServiceProvider sp)
    {
        // Singletons that need each other would otherwise recurse until the stack overflows.
        lock (creating)
        {
            if (creating.Contains(type))
                throw new InvalidOperationException($"Circular dependency: {string.Join(" -> ", creating.Select(t => t.Name))} -> {type.Name}");
            creating.Add(type);
        }
        try
        {
            var instance = ActivatorUtilities.CreateInstance(sp, type);
            Inject(instance, type, sp);
            if (instance is IInitializable initializable) initializable.Initialize();
            return instance;
        }
        finally
        {
            lock (creating) creating.Remove(type);
        }
    }

    private void Inject(object target, [DynamicallyAccessedMembers(InjectedMembers)] Type type, IServiceProvider sp)
    {
        foreach (var member in MembersOf(type))
        {
            var value = Find(member.Type, member.Id, sp);
            if (value is null)
            {
                if (member.Optional) continue;
                throw new InvalidOperationException(
                    $"Cannot inject {member.Owner.FullName}.{member.Name}: nothing is bound for {Describe(member.Type, member.Id)}");
            }
            member.Set(target, value);
        }
    }

    private static object? Find(Type type, object? id, IServiceProvider sp) =>
        id is null ? sp.GetService(type) : ((IKeyedServiceProvider)sp).GetKeyedService(type, id);

    private InjectMember[] MembersOf([DynamicallyAccessedMembers(InjectedMembers)] Type type)
    {
        lock (membersByType)
        {
            if (!membersByType.TryGetValue(type, out var members))
            {
                members = Scan(type);
                membersByType.Add(type, members);
            }
            return members;
        }
    }

    private static InjectMember[] Scan([DynamicallyAccessedMembers(InjectedMembers)] Type type)
    {
        var found = new List<InjectMember>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(MemberFlags))
            {
                var attribute = field.GetCustomAttribute<InjectAttribute>();
                if (attribute is null) continue;
                if (field.IsInitOnly) throw new InvalidOperationException($"Cannot inject {t.FullName}.{field.Name}: the field is readonly");
                found.Add(new InjectMember(t, field.Name, field.FieldType, attribute, field.SetValue));
            }
            foreach (var property in t.GetProperties(MemberFlags))
            {
                var attribute = property.GetCustomAttribute<InjectAttribute>();
                if (attribute is null) continue;
                var setter = property.GetSetMethod(nonPublic: true)
                    ?? throw new InvalidOperationException($"Cannot inject {t.FullName}.{property.Name}: the property has no setter");
                found.Add(new InjectMember(t, property.Name, property.PropertyType, attribute, (o, v) => setter.Invoke(o, [v])));
            }
        }
        return [.. found];
    }

    private ServiceProvider Provider() =>
        provider ?? throw new InvalidOperationException("The container is not built yet: call Build() after the bindings");

    private void EnsureNotBuilt(Type type, object? id)
    {
        if (provider is not null)
            throw new InvalidOperationException($"Cannot bind {Describe(type, id)}: the container is already built; bind before Build()");
        // A second binding would silently replace the first.
        if (!bound.Add((type, id)))
            throw new InvalidOperationException($"{Describe(type, id)} is already bound");
    }

    private static string Describe(Type type, object? id) =>
        id is null ? $"{type.FullName} (no id)" : $"{type.FullName} with id {id.GetType().Name}.{id}";

    private sealed record InjectMember(Type Owner, string Name, Type Type, InjectAttribute Attribute, Action<object, object> Set)
    {
        public object? Id => Attribute.Id;
        public bool Optional => Attribute.Optional;
    }
}
