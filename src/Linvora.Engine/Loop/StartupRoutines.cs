namespace Linvora.Engine;

/// <summary>
/// The program's start-up routines (the static methods it marks with
/// <see cref="RuntimeInitializeOnLoadMethodAttribute"/>, as it lists them) and the record of
/// which of them already ran. The program names its routines once, so starting up scans nothing.
/// </summary>
public sealed class StartupRoutines
{
    private readonly Lazy<IReadOnlyList<Routine>> routines;
    private readonly HashSet<Action> ran = new();

    private sealed record Routine(Action Run, RuntimeInitializeLoadType LoadType);

    /// <summary>The routines as the program lists them, in that order.</summary>
    public StartupRoutines(IEnumerable<(Action Routine, RuntimeInitializeLoadType LoadType)> listed)
        : this(() => listed) { }

    /// <param name="list">The routines in order; asked once, on first use.</param>
    public StartupRoutines(Func<IEnumerable<(Action Routine, RuntimeInitializeLoadType LoadType)>> list)
    {
        routines = new(() => list().Select(r => new Routine(r.Routine, r.LoadType)).ToArray());
    }

    private StartupRoutines(Lazy<IReadOnlyList<Routine>> listed) => routines = listed;

    /// <summary>A host of a program without routines.</summary>
    public static StartupRoutines None() => new([]);

    /// <summary>The same routines with nothing run yet: each test host is a run of its own, while the list is still made once.</summary>
    public StartupRoutines FreshRun() => new(routines);

    /// <summary>The routines of one kind, in their order.</summary>
    public IReadOnlyList<Action> Find(RuntimeInitializeLoadType loadType) =>
        routines.Value.Where(r => r.LoadType == loadType).Select(r => r.Run).ToArray();

    /// <summary>
    /// Runs every routine of that kind that has not run yet, with <paramref name="host"/> as the
    /// current host. A failing routine is logged and counts as run. Returns how many ran now.
    /// The record is per instance on purpose: a routine starts a process-wide service, so the
    /// program gives every host its one instance and a second host does not start it again.
    /// </summary>
    public int Run(RuntimeInitializeLoadType loadType, GameHost host)
    {
        var count = 0;
        foreach (var routine in routines.Value)
        {
            if (routine.LoadType != loadType) continue;
            lock (ran)
            {
                if (!ran.Add(routine.Run)) continue;
            }
            count++;
            using var scope = host.Enter();
            try
            {
                routine.Run();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        return count;
    }
}
