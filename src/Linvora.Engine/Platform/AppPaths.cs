namespace Linvora.Engine;

/// <summary>
/// Where the game keeps its files. By default the XDG folders, each with a "Linvora" subfolder:
/// data in $XDG_DATA_HOME (or ~/.local/share), cache in $XDG_CACHE_HOME (or ~/.cache), config in
/// $XDG_CONFIG_HOME (or ~/.config), the log in $XDG_STATE_HOME (or ~/.local/state). "--data-dir DIR"
/// (or "--data-dir=DIR"), else the LINVORA_HOME variable, moves all four under one root: DIR/data,
/// DIR/cache, DIR/config and DIR/state.
/// A folder is created the first time its path is read.
/// </summary>
public sealed class AppPaths
{
    public const string AppFolder = "Linvora";
    public const string DataDirOption = "--data-dir";
    public const string HomeVariable = "LINVORA_HOME";

    private bool dataReady;
    private bool cacheReady;
    private bool configReady;
    private bool stateReady;

    private AppPaths(string data, string cache, string config, string state, string? root)
    {
        DataFolder = data;
        CacheFolder = cache;
        ConfigFolder = config;
        StateFolder = state;
        Root = root;
    }

    /// <summary>The one root given by option or variable, or null for the XDG layout.</summary>
    public string? Root { get; }

    public string DataPath => Ensure(DataFolder, ref dataReady);
    public string CachePath => Ensure(CacheFolder, ref cacheReady);
    public string ConfigPath => Ensure(ConfigFolder, ref configReady);
    public string StatePath => Ensure(StateFolder, ref stateReady);

    // The same paths without creating anything.
    public string DataFolder { get; }
    public string CacheFolder { get; }
    public string ConfigFolder { get; }
    public string StateFolder { get; }

    /// <summary>Every folder the game writes to.</summary>
    public IReadOnlyList<string> Folders => [DataFolder, CacheFolder, ConfigFolder, StateFolder];

    /// <summary>The paths for this process: its command line, environment and home folder.</summary>
    public static AppPaths ForProcess() => Resolve(
        Environment.GetCommandLineArgs(),
        Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>Works the paths out without touching the disk.</summary>
    public static AppPaths Resolve(IReadOnlyList<string> args, Func<string, string?> environment, string home)
    {
        var root = DataDirFrom(args) ?? NonEmpty(environment(HomeVariable));
        if (root is not null)
        {
            root = Path.GetFullPath(root);
            return new AppPaths(Path.Combine(root, "data"), Path.Combine(root, "cache"), Path.Combine(root, "config"), Path.Combine(root, "state"), root);
        }

        // Without a home there is nowhere sensible to write; the temp folder at least works.
        if (string.IsNullOrEmpty(home)) home = Path.Combine(Path.GetTempPath(), AppFolder + "-home");
        return new AppPaths(
            Path.Combine(Xdg(environment, "XDG_DATA_HOME", home, ".local/share"), AppFolder),
            Path.Combine(Xdg(environment, "XDG_CACHE_HOME", home, ".cache"), AppFolder),
            Path.Combine(Xdg(environment, "XDG_CONFIG_HOME", home, ".config"), AppFolder),
            Path.Combine(Xdg(environment, "XDG_STATE_HOME", home, ".local/state"), AppFolder),
            null);
    }

    private static string? DataDirFrom(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // An empty name is the command line's to refuse; here it just means no root.
            if (arg == DataDirOption) return i + 1 < args.Count ? NonEmpty(args[i + 1]) : null;
            if (arg.StartsWith(DataDirOption + "=", StringComparison.Ordinal))
            {
                return NonEmpty(arg[(DataDirOption.Length + 1)..]);
            }
        }
        return null;
    }

    // The XDG rules ignore relative paths in these variables.
    private static string Xdg(Func<string, string?> environment, string variable, string home, string fallback) =>
        NonEmpty(environment(variable)) is { } value && Path.IsPathRooted(value) ? value : Path.Combine(home, fallback);

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;

    private static string Ensure(string path, ref bool ready)
    {
        if (ready) return path;
        try
        {
            Directory.CreateDirectory(path);
            ready = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Callers' own file operations fail and log; the path still says where it should be.
            Debug.LogError($"[AppPaths] Cannot create {path}: {e.Message}");
        }
        return path;
    }
}
