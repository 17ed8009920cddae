/*
 * Checks how DiContainer binds, builds and resolves objects, and how it fails. Bindings are made
 * first, Build closes them, and only then can objects be resolved or injected; most tests follow
 * that order and one breaks it on purpose. Small private types stand for the cases: marked members
 * of different visibility, constructor arguments, a missing binding and a cycle. A shared list of
 * strings records when singles are constructed.
 */
using Linvora.Engine;

namespace Linvora.Tests.Engine.Injection;

public class DiContainerTests
{
    /// <summary>
    /// The order matters: Palette has the value 1, which a test below uses to show that the plain
    /// int 1 is a different key.
    /// </summary>
    public enum ZenId { Gray, Palette }

    private sealed record Palette(string Name);

    // Objects are filled in place as components, as the scene adds them.
    private class ViewBase : Component
    {
        /// <summary>
        /// Private and declared in the base class, so injecting a CellView must search the base
        /// type's own members as well.
        /// </summary>
        [Inject(Id = ZenId.Gray)] private Color gray = default;
        public Color Gray => gray;
    }

    private sealed class CellView : ViewBase
    {
        [Inject] public Palette? Colours { get; private set; }
        [Inject(Id = ZenId.Palette)] internal Palette? Rows = null;
        /// <summary>
        /// Starts with a value so the test can tell that an optional member without a binding is
        /// left as it was, not set to null.
        /// </summary>
        [Inject(Optional = true)] public Uri? NotBound = new("http://kept.invalid/");
        public Palette? NotMarked;
    }

    private sealed class NeedsMissing : Component
    {
        /// <summary>
        /// Readonly on purpose. Its Uri is not bound either, yet the error has to speak of the
        /// readonly field.
        /// </summary>
        [Inject(Id = ZenId.Palette)] private readonly Uri? link = null;
        public Uri? Link => link;
    }

    private sealed class NeedsMissingWritable : Component
    {
        [Inject(Id = ZenId.Palette)] public Uri? Link = null;
    }

    private interface IScheduler;

    /// <summary>
    /// Takes the palette and the log through its constructor and Gray through member injection, so
    /// one resolve exercises both ways.
    /// </summary>
    private sealed class Scheduler : IScheduler
    {
        public Scheduler(Palette palette, List<string> log) { Palette = palette; log.Add("scheduler"); }
        public Palette Palette { get; }
        [Inject(Id = ZenId.Gray)] public Color Gray = default;
    }

    private sealed class Counted
    {
        public Counted(List<string> log) => log.Add("created");
    }

    /// <summary>
    /// Returned before Build, so that a test can add bindings of its own; the caller builds and
    /// disposes it.
    /// </summary>
    private static DiContainer Colours()
    {
        var c = new DiContainer();
        c.BindInstance(new Palette("main"));
        c.BindInstance(new Palette("rows"), ZenId.Palette);
        c.BindInstance(new Color(0.5f, 0.5f, 0.5f), ZenId.Gray);
        return c;
    }

    [Fact]
    public void Injects_marked_members_by_id_including_private_and_inherited()
    {
        using var c = Colours();
        c.Build();
        var view = new CellView();
        c.Inject(view);

        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), view.Gray);
        Assert.Equal("main", view.Colours!.Name);
        Assert.Equal("rows", view.Rows!.Name);
        Assert.Equal(new Uri("http://kept.invalid/"), view.NotBound);
        Assert.Null(view.NotMarked);
    }

    [Fact]
    public void Enum_ids_are_keys_of_their_own()
    {
        using var c = Colours();
        c.Build();
        Assert.Equal("rows", c.Resolve<Palette>(ZenId.Palette).Name);
        Assert.Equal("main", c.Resolve<Palette>().Name);
        Assert.False(c.TryResolve<Palette>(out _, 1)); // the int 1 is not ZenId.Palette
        // Type and id form the key together: Gray is bound, but to a Color, so asking for a
        // Palette under it finds nothing.
        Assert.False(c.TryResolve<Palette>(out _, ZenId.Gray));
        Assert.True(c.TryResolve<Color>(out var gray, ZenId.Gray));
        Assert.Equal(0.5f, gray.r);
    }

    [Fact]
    public void A_missing_required_binding_names_the_member_and_id()
    {
        using var c = Colours();
        c.Build();
        var e = Assert.Throws<InvalidOperationException>(() => c.Inject(new NeedsMissingWritable()));
        Assert.Contains("NeedsMissingWritable.Link", e.Message);
        Assert.Contains("ZenId.Palette", e.Message);
        Assert.Contains("System.Uri", e.Message);

        var readOnly = Assert.Throws<InvalidOperationException>(() => c.Inject(new NeedsMissing()));
        Assert.Contains("readonly", readOnly.Message);
        Assert.Throws<InvalidOperationException>(() => c.Resolve<Uri>());
    }

    [Fact]
    public void Singles_are_created_once_lazily_or_at_build_with_constructor_and_member_injection()
    {
        var log = new List<string>();
        using var c = Colours();
        c.BindInstance(log);
        c.BindSingle<IScheduler, Scheduler>();
        c.BindSingle<Counted>(nonLazy: true);
        // The same type under a second id is a separate single with its own instance, created only
        // when resolved.
        c.BindSingle<Counted>(ZenId.Palette);

        c.Build();
        Assert.Equal(["created"], log); // the non-lazy one only

        var s = (Scheduler)c.Resolve<IScheduler>();
        Assert.Same(s, c.Resolve<IScheduler>());
        Assert.Equal("main", s.Palette.Name);
        Assert.Equal(0.5f, s.Gray.g);
        Assert.NotSame(c.Resolve<Counted>(), c.Resolve<Counted>(ZenId.Palette));
        // The first entry comes from Build, the second from the first resolve of the scheduler,
        // the third from the Counted under ZenId.Palette. Resolving the scheduler again and the
        // plain Counted adds nothing, as both already exist.
        Assert.Equal(["created", "scheduler", "created"], log);
    }

    [Fact]
    public void Binding_after_build_and_resolving_before_it_fail_clearly()
    {
        using var c = new DiContainer();
        var early = Assert.Throws<InvalidOperationException>(() => c.Resolve<Palette>());
        Assert.Contains("Build()", early.Message);
        c.Build();
        var late = Assert.Throws<InvalidOperationException>(() => c.BindInstance(new Palette("x"), ZenId.Gray));
        Assert.Contains("already built", late.Message);
        Assert.Throws<InvalidOperationException>(() => c.BindSingle<Counted>());
        // The container can be resolved from itself without having been bound by the test.
        Assert.Same(c, c.Resolve<DiContainer>());
    }

    /// <summary>
    /// Egg needs Hen as a member and Hen needs Egg in its constructor, so the cycle runs through
    /// both kinds of injection.
    /// </summary>
    private sealed class Egg { [Inject] public Hen? Mother = null; }
    private sealed class Hen { public Hen(Egg egg) => Egg = egg; public Egg Egg { get; } }

    [Fact]
    public void Duplicate_and_circular_bindings_fail_clearly()
    {
        using var c = new DiContainer();
        // Both singles are lazy, so Build succeeds and the cycle shows only when Hen is resolved.
        c.BindSingle<Egg>().BindSingle<Hen>();
        c.BindInstance(new Palette("a"), ZenId.Gray);
        // The second binding of the same type and id is refused at once, before Build.
        Assert.Throws<InvalidOperationException>(() => c.BindInstance(new Palette("b"), ZenId.Gray));
        c.Build();

        var e = Assert.Throws<InvalidOperationException>(() => c.Resolve<Hen>());
        Assert.Contains("Circular dependency: Hen -> Egg -> Hen", e.Message);
    }

    private sealed class PaletteInstaller : IInstaller
    {
        public void InstallBindings(DiContainer container) => container.BindInstance(new Palette("installed"));
    }

    private sealed class GrayInstaller : IInstaller
    {
        public void InstallBindings(DiContainer container) => container.BindInstance(Color.Black, ZenId.Gray);
    }

    [Fact]
    public void Installers_bind_before_build()
    {
        // Install runs the installers and returns the container, so it can be chained onto the
        // constructor.
        using var c = new DiContainer().Install(new PaletteInstaller(), new GrayInstaller());
        c.Build();
        var view = new CellView();
        Assert.Throws<InvalidOperationException>(() => c.Inject(view)); // Rows under ZenId.Palette is not bound
        Assert.Equal("installed", c.Resolve<Palette>().Name);
        Assert.Equal(Color.Black, c.Resolve<Color>(ZenId.Gray));
    }
}
