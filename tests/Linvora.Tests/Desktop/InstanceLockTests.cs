/*
 * Checks that one data folder serves one holder at a time. InstanceLock.TryTake gives a disposable
 * lock, or null while another holder has it, and the tests play that other holder in three ways:
 * this process against a started game, this process against itself, and a flock process that gets
 * killed.
 */
using System.Diagnostics;
using Linvora.Desktop;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Desktop;

public class InstanceLockTests
{
    [Fact]
    public void A_second_start_on_the_same_data_folder_says_so_and_exits_with_5()
    {
        using var root = new TempFolder();
        var data = root.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "save.json"), "{\"game\":{}}");
        // Held until the test ends, so it outlasts the second start. The game is given the root
        // folder, but the lock and the expected message concern the "data" folder inside it.
        using var first = InstanceLock.TryTake(data);
        Assert.NotNull(first);

        var second = DesktopProcess.RunWithoutDisplay("--data-dir", root.Path);

        Assert.Equal(5, second.ExitCode);
        Assert.Equal($"Linvora is already running with this data folder ({data}).", second.StdErr.Trim());
        Assert.Equal("{\"game\":{}}", File.ReadAllText(Path.Combine(data, "save.json")));
    }

    [Fact]
    public void The_lock_is_free_again_once_its_holder_lets_go()
    {
        using var folder = new TempFolder();
        using (var first = InstanceLock.TryTake(folder.Path))
        {
            Assert.NotNull(first);
            Assert.Null(InstanceLock.TryTake(folder.Path));
        }
        using var again = InstanceLock.TryTake(folder.Path);
        Assert.NotNull(again);
    }

    [SkippableFact]
    public void The_lock_of_a_killed_process_does_not_block_a_new_start()
    {
        Skip.If(!File.Exists("/usr/bin/flock"), "flock(1) is not installed");
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, InstanceLock.FileName);
        // Another process takes the same advisory lock, leaves its file behind and is killed.
        var info = new ProcessStartInfo("/usr/bin/flock") { UseShellExecute = false };
        // With --no-fork, flock becomes the sleep command instead of starting it as a child, so
        // the kill below hits the process that holds the lock. A forked sleep would inherit the
        // lock and keep it after flock died.
        foreach (var a in new[] { "--no-fork", "--exclusive", path, "sleep", "60" }) info.ArgumentList.Add(a);
        using var holder = Process.Start(info)!;
        try
        {
            var clock = Stopwatch.StartNew();
            // Getting the lock here means the other process has not taken it yet, so it is given
            // back at once and tried again, for up to 10 seconds.
            while (InstanceLock.TryTake(folder.Path) is { } early && clock.Elapsed < TimeSpan.FromSeconds(10))
            {
                early.Dispose();
                Thread.Sleep(20);
            }
            Assert.Null(InstanceLock.TryTake(folder.Path));
        }
        finally
        {
            holder.Kill();
            holder.WaitForExit();
        }

        // The file outlives its holder, so the next take proves that a leftover file alone does
        // not block.
        Assert.True(File.Exists(path));
        using var after = InstanceLock.TryTake(folder.Path);
        Assert.NotNull(after);
    }
}
