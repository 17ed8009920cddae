using System.Reflection;
using Linvora.Engine;

namespace Linvora.Tests.TestSupport;

/// <summary>
/// Finds the start-up routines by scanning assemblies for the marked methods: what the game's
/// explicit list is checked against, and the routines of the test hosts (the game's and the
/// tests' own probes). The game itself never scans.
/// </summary>
public static class StartupRoutineScan
{
    private static readonly Lazy<StartupRoutines> process = new(() => Of(GameAssemblies));

    /// <summary>The routines of the game's assemblies and this one, scanned once for the test process.</summary>
    public static StartupRoutines Process => process.Value;

    /// <summary>The routines of <paramref name="assemblies"/> (asked once, on first use), by assembly, type and method name.</summary>
    public static StartupRoutines Of(Func<IEnumerable<Assembly>> assemblies) => new(() => Scan(assemblies()));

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

    private static List<(Action, RuntimeInitializeLoadType)> Scan(IEnumerable<Assembly> assemblies)
    {
        const BindingFlags flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var found = new List<(Action, RuntimeInitializeLoadType)>();
        foreach (var assembly in assemblies.DistinctBy(a => a.FullName).OrderBy(a => a.GetName().Name, StringComparer.Ordinal))
        {
            foreach (var type in TypesOf(assembly).OrderBy(t => t.FullName, StringComparer.Ordinal))
            {
                foreach (var method in type.GetMethods(flags).OrderBy(m => m.Name, StringComparer.Ordinal))
                {
                    var mark = method.GetCustomAttribute<RuntimeInitializeOnLoadMethodAttribute>();
                    if (mark == null) continue;
                    if (method.GetParameters().Length > 0 || method.ContainsGenericParameters || method.ReturnType != typeof(void))
                    {
                        Debug.LogWarning($"[StartupRoutines] {type.FullName}.{method.Name} is marked to run at start-up but needs arguments or returns a value; it is skipped.");
                        continue;
                    }
                    found.Add((method.CreateDelegate<Action>(), mark.loadType));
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
