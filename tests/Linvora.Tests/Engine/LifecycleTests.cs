/*
 * Pins down the order in which a host's frames drive Behaviour callbacks: waking, starting,
 * updating, pausing, disabling and destroying. The tests that run frames open a TestHost, attach
 * Probe components, and compare a shared log of "tag.callback" lines with the expected order.
 * Probe's OnUpdate hook lets a test change the scene from inside an update. The last test runs no
 * frame: it compares the Callbacks each behaviour type declares with the methods it overrides,
 * found by reflection.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Linvora.Engine;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Engine;

public class LifecycleTests
{
    private sealed class Probe : Behaviour
    {
        public List<string> Log = null!;
        public string Tag = "";
        /// <summary>
        /// Runs inside Update after that line is logged, so whatever the hook causes shows up
        /// behind this probe's own Update.
        /// </summary>
        public Action? OnUpdate;
        /// <summary>
        /// Log is null until the code that adds the probe sets it; a callback arriving before that
        /// is dropped without a line instead of throwing.
        /// </summary>
        private void Add(string what) => Log?.Add($"{Tag}.{what}");
        protected internal override void Awake() => Add("Awake");
        protected internal override void OnEnable() => Add("OnEnable");
        protected internal override void Start() => Add("Start");
        /// <summary>
        /// Must name just the frame callbacks overridden below, or the last test fails. Awake,
        /// Start, OnEnable, OnDisable and OnDestroy run without being declared here.
        /// </summary>
        protected internal override FrameCallbacks Callbacks => FrameCallbacks.Update | FrameCallbacks.LateUpdate | FrameCallbacks.ApplicationPause;

        protected internal override void Update() { Add("Update"); OnUpdate?.Invoke(); }
        protected internal override void LateUpdate() => Add("LateUpdate");
        protected internal override void OnDisable() => Add("OnDisable");
        protected internal override void OnDestroy() => Add("OnDestroy");
        protected internal override void OnApplicationPause(bool paused) => Add($"Pause({paused})");
    }

    private sealed class LateProbe : Behaviour
    {
        /// <summary>
        /// Must be set before the first frame, as LateUpdate uses it without a null check.
        /// </summary>
        public List<string> Log = null!;
        protected internal override FrameCallbacks Callbacks => FrameCallbacks.LateUpdate;
        protected internal override void LateUpdate() => Log.Add("late.LateUpdate");
    }

    /// <summary>
    /// Adds a probe with activation held back until the using scope ends, so Log and Tag are set
    /// before Awake and OnEnable run. On an active object those two lines are in the log by the
    /// time this returns; on an inactive one nothing is logged yet.
    /// </summary>
    private static Probe AddProbe(GameObject go, List<string> log, string tag)
    {
        using (go.scene.DeferActivation())
        {
            var p = go.AddComponent<Probe>();
            p.Log = log;
            p.Tag = tag;
            return p;
        }
    }

    [Fact]
    public void Full_lifecycle_runs_in_frame_order()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var go = new GameObject("a");
        AddProbe(go, log, "a");
        Assert.Equal(["a.Awake", "a.OnEnable"], log);

        t.Frame();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], log);

        log.Clear();
        t.Host.SetApplicationPaused(true);
        t.Frame();
        // The host is paused already, so this repeat adds no line, and neither does the repeated
        // false further down. Updates go on while paused.
        t.Host.SetApplicationPaused(true);
        t.Host.SetApplicationPaused(false);
        t.Frame();
        Assert.Equal(["a.Pause(True)", "a.Update", "a.LateUpdate", "a.Pause(False)", "a.Update", "a.LateUpdate"], log);

        log.Clear();
        t.Host.SetApplicationPaused(false);
        t.Frame();
        // Outside a frame, destruction comes in two steps: OnDisable runs within this call,
        // OnDestroy in the next frame, which no longer updates the object.
        GameObject.Destroy(go);
        Assert.Equal(["a.Update", "a.LateUpdate", "a.OnDisable"], log);
        t.Frame();
        Assert.Equal(["a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], log);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Activation_follows_the_hierarchy()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.transform, active: true);
        parent.SetActive(false);
        AddProbe(child, log, "c");
        Assert.Empty(log); // inactive in hierarchy: not awake yet
        Assert.False(child.activeInHierarchy);

        parent.SetActive(true);
        Assert.Equal(["c.Awake", "c.OnEnable"], log);
        parent.SetActive(false);
        Assert.Equal("c.OnDisable", log[^1]);
        // The child is already off through its parent, so clearing its own flag logs no second
        // OnDisable. The count stays at three: Awake, OnEnable, OnDisable.
        child.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(3, log.Count); // child itself still inactive
        child.SetActive(true);
        Assert.Equal("c.OnEnable", log[^1]);

        t.Frame();
        Assert.Contains("c.Start", log);
    }

    [Fact]
    public void Disabled_behaviour_starts_only_once_enabled_and_never_again()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var go = new GameObject("a");
        var p = AddProbe(go, log, "a");
        // The probe was enabled when added, so this logs the first OnDisable before any frame has
        // run; Start is still owed.
        p.enabled = false;
        t.Frame();
        Assert.DoesNotContain("a.Start", log);
        p.enabled = true;
        t.Frame();
        p.enabled = false;
        p.enabled = true;
        t.Frame();
        Assert.Single(log, "a.Start");
        // One OnDisable comes from before the first frame, the other from the off and on between
        // frames, which must not bring a second Start.
        Assert.Equal(2, log.Count(l => l == "a.OnDisable"));
    }

    [Fact]
    public void Destroy_during_update_stops_callbacks_at_once_and_children_go_too()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var a = new GameObject("a");
        var b = new GameObject("b");
        var bChild = new GameObject("bc", b.transform);
        var pa = AddProbe(a, log, "a");
        AddProbe(b, log, "b");
        AddProbe(bChild, log, "bc");
        t.Frame();
        log.Clear();

        pa.OnUpdate = () => GameObject.Destroy(b);
        t.Frame();
        // Updates run in creation order, so a destroys b before b's turn, and neither b nor bc
        // updates in this frame. OnDisable goes parent first and OnDestroy child first, and both
        // are done before LateUpdate begins.
        Assert.Equal(["a.Update", "b.OnDisable", "bc.OnDisable", "bc.OnDestroy", "b.OnDestroy", "a.LateUpdate"], log);
        Assert.True(bChild.IsDestroyed);
        Assert.Equal(1, t.Scene.rootCount);
    }

    [Fact]
    public void Destroying_components_from_the_middle_keeps_the_rest_in_creation_order()
    {
        using var t = new TestHost();
        var log = new List<string>();
        // ToArray makes the objects here, once and in index order; a lazy query would make new
        // ones each time it was read.
        var objects = Enumerable.Range(0, 5).Select(i => new GameObject($"o{i}")).ToArray();
        var probes = objects.Select((o, i) => AddProbe(o, log, $"p{i}")).ToArray();
        t.Frame();

        // One probe goes as a single component and one along with its object, so objects[1] stays
        // alive to take a new probe below.
        GameObject.Destroy(probes[1]);
        GameObject.Destroy(objects[3]);
        t.Frame();
        log.Clear();
        // This probe sits on the second object yet must come last: order goes by when the
        // component was made, not by the place of its object.
        AddProbe(objects[1], log, "late");
        t.Frame();

        Assert.Equal(["p0", "p2", "p4", "late"], log.Where(l => l.EndsWith(".Update", StringComparison.Ordinal)).Select(l => l[..l.IndexOf('.')]));
        Assert.Equal(["p0", "p2", "p4", "late"], t.Scene.FindAll<Probe>().Select(p => p.Tag));
    }

    [Fact]
    public void Each_frame_callback_goes_in_creation_order_to_just_the_behaviours_that_take_it()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var go = new GameObject("o");
        AddProbe(go, log, "a");
        // Needs no deferral: LateProbe has no Awake or OnEnable that would use Log, and Log is set
        // before the next frame.
        var late = go.AddComponent<LateProbe>();
        late.Log = log;
        var b = AddProbe(go, log, "b");
        t.Frame();
        log.Clear();

        // One made during an Update starts in the next frame, after the others made before it.
        b.OnUpdate = () =>
        {
            // Cleared first, so the hook adds one probe and not another in each later frame.
            b.OnUpdate = null;
            AddProbe(go, log, "c");
        };
        t.Frame();
        t.Host.SetApplicationPaused(true);
        t.Frame();
        // c wakes at once inside b's Update but gets no LateUpdate in that frame. It is awake when
        // the pause arrives, so Pause(True) comes before its Start; from then on it runs last in
        // each phase.
        Assert.Equal([
            "a.Update", "b.Update", "c.Awake", "c.OnEnable", "a.LateUpdate", "late.LateUpdate", "b.LateUpdate",
            "a.Pause(True)", "b.Pause(True)", "c.Pause(True)", "c.Start", "a.Update", "b.Update", "c.Update",
            "a.LateUpdate", "late.LateUpdate", "b.LateUpdate", "c.LateUpdate"], log);

        log.Clear();
        GameObject.Destroy(late);
        t.Frame();
        Assert.Equal(["a.Update", "b.Update", "c.Update", "a.LateUpdate", "b.LateUpdate", "c.LateUpdate"], log);
    }

    [Fact]
    public void Behaviours_turned_off_and_on_again_take_their_callbacks_from_the_frame_they_are_on()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var objects = Enumerable.Range(0, 4).Select(i => new GameObject($"o{i}")).ToArray();
        var probes = objects.Select((o, i) => AddProbe(o, log, $"p{i}")).ToArray();
        t.Frame();
        // Cuts "p2.Update" down to "p2". The dot in ".Update" keeps LateUpdate lines out. It reads
        // the log as it stands at the call, so the log is cleared before each frame to be checked.
        string[] Updates() => log.Where(l => l.EndsWith(".Update", StringComparison.Ordinal)).Select(l => l[..l.IndexOf('.')]).ToArray();

        objects[1].SetActive(false);
        probes[3].enabled = false;
        log.Clear();
        t.Frame();
        Assert.Equal(["p0", "p2"], Updates());

        // Turned off by an earlier behaviour's Update, one is skipped at once. Turned on by one, a
        // behaviour later in the order still runs in that frame, one earlier from the next.
        probes[2].OnUpdate = () =>
        {
            probes[2].OnUpdate = null;
            objects[1].SetActive(true);
            probes[3].enabled = true;
        };
        probes[0].OnUpdate = () =>
        {
            probes[0].OnUpdate = null;
            probes[2].enabled = false;
        };
        log.Clear();
        t.Frame();
        // p0 turns p2 off before its turn, so p2's hook does not run and p1 and p3 stay off. The
        // hook is still set and fires in the next frame, after p2 is enabled again.
        Assert.Equal(["p0"], Updates());
        probes[2].enabled = true;
        log.Clear();
        t.Frame();
        // p2's hook has now turned both others on: p3's turn was still to come, p1's had passed,
        // so p1 joins one frame later.
        Assert.Equal(["p0", "p2", "p3"], Updates());
        log.Clear();
        t.Frame();
        Assert.Equal(["p0", "p1", "p2", "p3"], Updates());
    }

    [Fact]
    public void Never_awoken_behaviour_gets_no_destroy_callback()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var go = new GameObject("a", active: false);
        // The object is inactive, so the end of AddProbe's scope does not wake the probe.
        // Destroying it must then log neither OnDisable nor OnDestroy.
        AddProbe(go, log, "a");
        GameObject.Destroy(go);
        t.Frame();
        Assert.Empty(log);
    }

    [Fact]
    public void Prefab_wakes_components_after_the_tree_is_configured()
    {
        using var t = new TestHost();
        var log = new List<string>();
        // The build step sets Log and Tag after AddComponent with no deferral of its own. Had a
        // probe woken at once, its null Log would have dropped the lines, so the full list below
        // shows that waking waits until the step has returned. Each object then finishes Awake and
        // OnEnable before the next one begins.
        var prefab = new Prefab("cell", root =>
        {
            var p = root.AddComponent<Probe>();
            p.Log = log;
            p.Tag = "root";
            var child = new GameObject("child", root.transform);
            var q = child.AddComponent<Probe>();
            q.Log = log;
            q.Tag = "child";
        });
        var made = prefab.Instantiate();
        Assert.Equal(["root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable"], log);
        Assert.Equal("cell", made.name);
        Assert.NotNull(made.transform.Find("child"));
    }

    [Fact]
    public void Exceptions_in_callbacks_are_logged_and_the_frame_goes_on()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var a = AddProbe(new GameObject("a"), log, "a");
        AddProbe(new GameObject("b"), log, "b");
        a.OnUpdate = () => throw new InvalidOperationException("boom-lifecycle-test");
        var errors = new List<string>();
        // MessageLogged is static and shared by the process, so the filter counts this test's own
        // failure alone.
        void Sink(Debug.Level level, string msg) { if (msg.Contains("boom-lifecycle-test")) errors.Add(msg); }
        Debug.MessageLogged += Sink;
        try { t.Frame(); }
        finally { Debug.MessageLogged -= Sink; }
        Assert.Single(errors);
        // b comes after a in the order, so its line shows that a's exception did not end the
        // update phase.
        Assert.Contains("b.Update", log);
    }

    [Fact]
    public void Every_behaviour_declares_exactly_the_frame_callbacks_it_overrides()
    {
        // The loop calls Update, LateUpdate and OnApplicationPause only where a type declares them.
        var behaviours = StartupRoutineScan.GameAssemblies()
            .SelectMany(a => a.GetTypes())
            .Where(t => t.IsSubclassOf(typeof(Behaviour)) && !t.IsAbstract && !t.ContainsGenericParameters)
            .ToArray();
        // These two guard against a scan that finds too little, for which the comparison below
        // would pass with nothing to compare.
        Assert.Contains(typeof(Probe), behaviours);
        Assert.Contains(typeof(Linvora.Game.KeyboardPlay.FocusRing), behaviours);

        // GetUninitializedObject runs no constructor, so types that need arguments can be read
        // too. Callbacks must therefore not depend on fields set by a constructor or initialiser,
        // which are still zero or null here.
        var wrong = behaviours
            .Select(t => (Type: t, Declared: ((Behaviour)RuntimeHelpers.GetUninitializedObject(t)).Callbacks, Overridden: Overridden(t)))
            .Where(b => b.Declared != b.Overridden)
            .Select(b => $"{b.Type.FullName} declares {b.Declared} but overrides {b.Overridden}");
        Assert.Empty(wrong);
    }

    /// <summary>
    /// Works out the flags a type ought to declare. A method counts when its most derived version
    /// sits below Behaviour and its base definition is Behaviour's own: an override inherited from
    /// a class in between counts, a new method that merely hides the name does not. For Probe this
    /// gives Update, LateUpdate and ApplicationPause.
    /// </summary>
    private static FrameCallbacks Overridden(Type type)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Matching the parameter types as well keeps an overload of the same name from being
        // picked or making the lookup ambiguous.
        bool Overrides(string name, Type[] parameters) =>
            type.GetMethod(name, flags, parameters) is { } m && m.DeclaringType != typeof(Behaviour) && m.GetBaseDefinition().DeclaringType == typeof(Behaviour);
        return (Overrides("Update", Type.EmptyTypes) ? FrameCallbacks.Update : 0)
            | (Overrides("LateUpdate", Type.EmptyTypes) ? FrameCallbacks.LateUpdate : 0)
            | (Overrides("OnApplicationPause", [typeof(bool)]) ? FrameCallbacks.ApplicationPause : 0);
    }
}
