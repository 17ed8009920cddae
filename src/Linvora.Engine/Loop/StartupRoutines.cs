using System.Reflection;

namespace Linvora.Engine;

/// <summary>
/// The static methods marked with <see cref="RuntimeInitializeOnLoadMethodAttribute"/>, and the
/// record of which of them already ran. The list is either given (the program names its routines
/// once, so starting up scans nothing) or found by scanning assemblies once.
/// </summary>
public sealed class StartupRoutines
{
    private static readonly Lazy<StartupRoutines> process = new(() => new StartupRoutines(GameAssemblies));

    private readonly Lazy<IReadOnlyList<Routine>> routines;
    private readonly HashSet<MethodInfo> ran = new();

    private sealed record Routine(MethodInfo Method, RuntimeInitializeLoadType LoadType, Action Run);

    /// <param name="assemblies">The assemblies to scan; asked once, on first use.</param>
    public StartupRoutines(Func<IEnumerable<Assembly>> assemblies)
    {
        routines = new(() => Scan(assemblies()));
    }

    /// <summary>The routines as the program lists them, in that order; nothing is scanned.</summary>
    public StartupRoutines(IEnumerable<(Action Routine, RuntimeInitializeLoadType LoadType)> listed)
    {
        var list = listed.Select(r => new Routine(r.Routine.Method, r.LoadType, r.Routine)).ToArray();
        routines = new(() => list);
    }

    private StartupRoutines(Lazy<IReadOnlyList<Routine>> scanned) => routines = scanned;

    /// <summary>
    /// The same routines with nothing run yet: each test host is a run of its own, while the
    /// assemblies are still scanned only once.
    /// </summary>
    public StartupRoutines FreshRun() => new(routines);

    /// <summary>
    /// The process's routines. Its "already ran" record is process-wide on purpose: a routine
    /// starts a process-wide service, so a second host must not start it again.
    /// </summary>
    public static StartupRoutines Process => process.Value;

    /// <summary>The routines of one kind, in a fixed order (as listed, or by assembly, type and method name).</summary>
    public IReadOnlyList<MethodInfo> Find(RuntimeInitializeLoadType loadType) =>
        routines.Value.Where(r => r.LoadType == loadType).Select(r => r.Method).ToArray();

    /// <summary>
    /// Runs every routine of that kind that has not run yet, with <paramref name="host"/> as the
    /// current host. A failing routine is logged and counts as run. Returns how many ran now.
    /// </summary>
    public int Run(RuntimeInitializeLoadType loadType, GameHost host)
    {
        var count = 0;
        foreach (var routine in routines.Value)
        {
            if (routine.LoadType != loadType) continue;
            lock (ran)
            {
                if (!ran.Add(routine.Method)) continue;
            }
            count++;
            using var scope = host.Enter();
            try
            {
                routine.Run();
            }
            catch (TargetInvocationException e)
            {
                Debug.LogException(e.InnerException ?? e);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        return count;
    }

    /// <summary>
    /// Linvora.Engine and every assembly that references it, starting from the entry assembly and
    /// those already loaded and following references only out of such assemblies, so framework
    /// assemblies are neither loaded nor scanned.
    /// </summary>
    public static IReadOnlyList<Assembly> GameAssemblies()
    {
        var engine = typeof(StartupRoutines).Assembly;
        var engineName = engine.GetName().Name;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var found = new List<Assembly>();
        var queue = new Queue<(Assembly Assembly, bool Walk)>();
        var entry = Assembly.GetEntryAssembly();
        if (entry != null) queue.Enqueue((entry, true));
        foreach (var loaded in AppDomain.CurrentDomain.GetAssemblies()) queue.Enqueue((loaded, false));
        queue.Enqueue((engine, false));

        while (queue.Count > 0)
        {
            var (assembly, walk) = queue.Dequeue();
            if (assembly.IsDynamic || !seen.Add(assembly.FullName ?? "")) continue;
            var references = assembly.GetReferencedAssemblies();
            var isGame = assembly == engine || references.Any(r => r.Name == engineName);
            if (isGame) found.Add(assembly);
            if (!isGame && !walk) continue;
            foreach (var reference in references)
            {
                if (seen.Contains(reference.FullName)) continue;
                try
                {
                    queue.Enqueue((Assembly.Load(reference), false));
                }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    // A reference the program never loads (an optional platform piece) has no routines to run.
                }
            }
        }
        return found;
    }

    private static List<Routine> Scan(IEnumerable<Assembly> assemblies)
    {
        const BindingFlags flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var found = new List<Routine>();
        foreach (var assembly in assemblies.DistinctBy(a => a.FullName).OrderBy(a => a.GetName().Name, StringComparer.Ordinal))
        {
            foreach (var type in TypesOf(assembly).OrderBy(t => t.FullName, StringComparer.Ordinal))
            {
                foreach (var method in type.GetMethods(flags).OrderBy(m => m.Name, StringComparer.Ordinal))
                {
                    var mark = method.GetCustomAttribute<RuntimeInitializeOnLoadMethodAttribute>();
                    if (mark == null) continue;
                    if (method.GetParameters().Length > 0 || method.ContainsGenericParameters)
                    {
                        Debug.LogWarning($"[StartupRoutines] {type.FullName}.{method.Name} is marked to run at start-up but needs arguments; it is skipped.");
                        continue;
                    }
                    found.Add(new Routine(method, mark.loadType, () => method.Invoke(null, null)));
                }
            }
        }
        return found;
    }

    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }
}
