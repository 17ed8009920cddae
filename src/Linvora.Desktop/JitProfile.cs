using System.Runtime;
using Linvora.Engine;

namespace Linvora.Desktop;

/// <summary>
/// Most of start-up is the JIT compiling the scene's code on the main thread. The runtime records
/// which methods a start-up compiled and, on the next start, compiles them ahead on other cores.
/// </summary>
internal static class JitProfile
{
    private const string FileName = "startup.jitprofile";

    public static void Start(string[] args)
    {
        try
        {
            // Silently: a folder that cannot be made is reported once the command line has been read.
            var folder = AppPaths.Resolve(args, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)).CacheFolder;
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only slower: the game starts the same without it.
        }
    }
}
