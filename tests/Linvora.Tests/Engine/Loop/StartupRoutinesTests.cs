/*
 * Checks how static methods marked as start-up routines are found by reflection and run with a
 * host current. RunnerOverTests scans the test assembly, where StartupProbe's marked methods note
 * their name and the current host in a shared queue. The tests pick out that class and their own
 * hosts, since other hosts run the same probes. The remaining tests compare the game's own list
 * with a fresh scan and check which assemblies count as the game's.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Linvora.Engine;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Engine.Loop;

public class StartupRoutinesTests
{
    /// <summary>
    /// onScan runs whenever the assemblies are asked for, which lets a test count the scans.
    /// </summary>
    private static StartupRoutines RunnerOverTests(Action? onScan = null) => StartupRoutineScan.Of(() =>
    {
        onScan?.Invoke();
        return [typeof(StartupRoutinesTests).Assembly];
    });

    /// <summary>
    /// Keeps the probes alone, in the order found, so other marked methods in the test assembly do
    /// not upset the expected lists.
    /// </summary>
    private static string[] Names(IEnumerable<Action> routines) =>
        routines.Select(r => r.Method).Where(m => m.DeclaringType == typeof(StartupProbe)).Select(m => m.Name).ToArray();

    private static MethodInfo[] Methods(IEnumerable<Action> routines) => routines.Select(r => r.Method).ToArray();

    [Fact]
    public void Finds_the_marked_static_methods_of_each_kind_and_skips_those_needing_arguments()
    {
        using var log = new LogCapture(nameof(StartupProbe.NeedsArgument));
        var runner = RunnerOverTests();

        Assert.Equal(["Before", "Throws"], Names(runner.Find(RuntimeInitializeLoadType.BeforeSceneLoad)));
        // After carries the attribute without a load type, so this also pins AfterSceneLoad as the
        // default. NeedsArgument is marked the same way but is left out, with a warning.
        Assert.Equal(["After", "AfterPrivate"], Names(runner.Find(RuntimeInitializeLoadType.AfterSceneLoad)));
        Assert.Contains(log.Lines, l => l.Level == Debug.Level.Warning && l.Message.Contains("needs arguments"));
    }

    [Fact]
    public void Each_routine_runs_once_with_the_host_current_even_when_it_throws()
    {
        var scans = 0;
        var runner = RunnerOverTests(() => scans++);
        // Scene tests' hosts run these probes too (they live in the test assembly), so only this
        // thread's lines count.
        using var log = new LogCapture();
        using var first = new TestHost();
        using var second = new TestHost();

        runner.Run(RuntimeInitializeLoadType.BeforeSceneLoad, first.Host);
        Assert.Equal(["Before", "Throws"], StartupProbe.RunsUnder(first.Host));
        Assert.Single(log.Lines, l => l.Level == Debug.Level.Exception && l.Message.Contains(StartupProbe.FailureText));

        // What has run is remembered per load type and not per host: second gets no
        // BeforeSceneLoad routines because first has had them, and the AfterSceneLoad ones go to
        // second because it asks first.
        runner.Run(RuntimeInitializeLoadType.BeforeSceneLoad, first.Host);
        runner.Run(RuntimeInitializeLoadType.BeforeSceneLoad, second.Host);
        runner.Run(RuntimeInitializeLoadType.AfterSceneLoad, second.Host);
        runner.Run(RuntimeInitializeLoadType.AfterSceneLoad, first.Host);

        Assert.Equal(["Before", "Throws"], StartupProbe.RunsUnder(first.Host));
        Assert.Equal(["After", "AfterPrivate"], StartupProbe.RunsUnder(second.Host));
        Assert.Single(log.Lines, l => l.Level == Debug.Level.Exception && l.Message.Contains(StartupProbe.FailureText));
        // Five calls to Run over two load types share one scan.
        Assert.Equal(1, scans);
    }

    [Theory]
    [InlineData(RuntimeInitializeLoadType.BeforeSceneLoad)]
    [InlineData(RuntimeInitializeLoadType.AfterSceneLoad)]
    public void the_games_listed_routines_are_exactly_the_marked_ones_in_scan_order(RuntimeInitializeLoadType loadType)
    {
        // The order of the assemblies matters, as the arrays are compared item by item. A routine
        // newly marked in one of these three must also be put in the game's list, at the place
        // where the scan finds it.
        var scanned = StartupRoutineScan.Of(() => [typeof(Linvora.Game.Composition.GameScene).Assembly, typeof(Linvora.Sdk.Ads.MobileAds).Assembly, typeof(GameHost).Assembly]);

        Assert.Equal(Methods(scanned.Find(loadType)), Methods(Linvora.Game.Composition.GameStartupRoutines.Process.Find(loadType)));
    }

    [Fact]
    public void Game_assemblies_are_the_engine_and_its_users_only()
    {
        var names = StartupRoutineScan.GameAssemblies().Select(a => a.GetName().Name).ToHashSet();

        // The first argument is the set that must be contained; further assemblies may be present.
        Assert.Superset(new HashSet<string?> { "Linvora.Engine", "Linvora.Sdk", "Linvora.Game", "Linvora.Tests" }, names);
        Assert.DoesNotContain("System.Private.CoreLib", names);
        Assert.DoesNotContain("R3", names);
        Assert.DoesNotContain(names, n => n!.StartsWith("xunit", StringComparison.Ordinal));
    }
}

internal static class StartupProbe
{
    public const string FailureText = "startup probe failure 7f3a";

    /// <summary>
    /// Shared by the whole process and only added to; the concurrent queue lets hosts on different
    /// threads record at once.
    /// </summary>
    private static readonly ConcurrentQueue<(string Name, GameHost? Host)> runs = new();

    // Several runners (and possibly the process's) may run these; each test reads the runs under its own host.
    public static string[] RunsUnder(GameHost host) => runs.Where(r => r.Host == host).Select(r => r.Name).ToArray();

    /// <summary>
    /// Outside a host this records null, which matches no host's runs, where GameHost.Current would
    /// throw.
    /// </summary>
    private static void Record(string name) => runs.Enqueue((name, GameHost.CurrentOrNull));

    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.BeforeSceneLoad)]
    public static void Before() => Record(nameof(Before));

    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.BeforeSceneLoad)]
    public static void Throws()
    {
        // Recorded before the throw, so the routine counts as run although it fails.
        Record(nameof(Throws));
        throw new InvalidOperationException(FailureText);
    }

    [RuntimeInitializeOnLoadMethod]
    public static void After() => Record(nameof(After));

    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.AfterSceneLoad)]
    private static void AfterPrivate() => Record(nameof(AfterPrivate));

    [RuntimeInitializeOnLoadMethod]
    public static void NeedsArgument(int value) => Record(nameof(NeedsArgument) + value);
}
