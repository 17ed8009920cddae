using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Desktop.Shell;

/// <summary>
/// The folder players get: built by the repository's publish script, started on its own. With a C
/// compiler here it is the game compiled to native code (about a minute to build), else ReadyToRun.
/// </summary>
[Collection(WindowCollection.Name)]
public class PublishedBuildTests
{
    [SkippableFact]
    public void the_published_folder_is_a_native_program_that_names_its_version_and_draws_the_home_screen()
    {
        Skip.If(DesktopProcess.XvfbRun == null && !DesktopProcess.HasDisplay, "neither xvfb-run nor a DISPLAY is available");
        var repo = RepositoryRoot();
        Skip.If(repo == null, "not run from a checkout of the repository");
        using var output = new TempFolder();

        // The native compiler takes a minute or more on every core while the other tests run: at a
        // lower priority, so their waits on the wall clock are not starved by it.
        var publish = DesktopProcess.RunCommand(TimeSpan.FromMinutes(10), "nice", "-n", "10", "bash", Path.Combine(repo!, "publish.sh"), "-o", output.Path);
        Assert.True(publish.ExitCode == 0, publish.StdOut + publish.StdErr);
        var folder = Assert.Single(Directory.GetDirectories(output.Path, "linvora-*-linux-x64"));
        var program = Path.Combine(folder, "linvora");
        Assert.True(File.Exists(Path.Combine(folder, "linvora.desktop")));
        Assert.DoesNotContain(Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories), f => f.EndsWith("raylib.dll", StringComparison.Ordinal) || f.EndsWith(".dylib", StringComparison.Ordinal));
        var native = CCompilerOnPath();
        // Native: the game's code is inside the program, and only the drawing and picture libraries sit beside it.
        if (native) Assert.Empty(Directory.GetFiles(folder, "*.dll"));

        var version = DesktopProcess.RunCommand(program, "--version");
        Assert.Equal(0, version.ExitCode);
        var number = Path.GetFileName(folder)["linvora-".Length..^"-linux-x64".Length];
        Assert.StartsWith($"Linvora {number}", version.StdOut);

        using var data = new TempFolder();
        var shot = data.File("home.png");
        var run = DesktopProcess.RunProgramWindowed([program], "--frames", "40", "--screenshot", shot, "--data-dir", data.Path);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        var png = PngImage.Read(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        Assert.True(png.DistinctColors > 50, $"only {png.DistinctColors} colours: the frame looks blank");
        Skip.IfNot(native, "no C compiler (gcc or clang) on PATH: the folder was built ReadyToRun, so the native build went untested");
    }

    private static bool CCompilerOnPath() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Where(dir => dir.Length > 0)
            .Any(dir => File.Exists(Path.Combine(dir, "gcc")) || File.Exists(Path.Combine(dir, "clang")));

    private static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "publish.sh")) && File.Exists(Path.Combine(dir.FullName, "Linvora.sln"))) return dir.FullName;
        return null;
    }
}
