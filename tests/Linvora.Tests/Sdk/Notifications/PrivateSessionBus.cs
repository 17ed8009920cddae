/*
 * Runs a dbus-daemon child process for tests, with its config file and socket in a fresh temp
 * folder. A caller takes the binary path from FindDaemon, which may be null, passes it to Start
 * and connects clients to Address. Start returns only once the daemon has printed its address, so
 * an instance owns a running process and its folder; Dispose ends the first before deleting the
 * second.
 */
using System.Diagnostics;

namespace Linvora.Tests.Sdk.Notifications;

/// <summary>A dbus-daemon of the test's own, on a socket in a temp folder, stopped afterwards.</summary>
internal sealed class PrivateSessionBus : IDisposable
{
    private readonly Process daemon;
    private readonly string folder;

    private PrivateSessionBus(Process daemon, string folder, string address)
    {
        this.daemon = daemon;
        this.folder = folder;
        Address = address;
    }

    public string Address { get; }

    /// <summary>
    /// PATH directories are tried in order, then /usr/bin and /bin, and the first existing file
    /// wins; null means none was found.
    /// </summary>
    public static string? FindDaemon() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Append("/usr/bin").Append("/bin")
            .Select(dir => Path.Combine(dir, "dbus-daemon"))
            .FirstOrDefault(File.Exists);

    public static PrivateSessionBus Start(string daemonPath)
    {
        var folder = Directory.CreateTempSubdirectory("linvora-bus-").FullName;
        var config = Path.Combine(folder, "bus.conf");
        File.WriteAllText(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN"
             "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:dir={folder}</listen>
              <auth>EXTERNAL</auth>
              <policy context="default">
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);
        var start = new ProcessStartInfo(daemonPath) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("--config-file=" + config);
        start.ArgumentList.Add("--print-address");
        // Without forking, the daemon stays our direct child, so HasExited and Kill act on the
        // daemon itself.
        start.ArgumentList.Add("--nofork");
        var daemon = Process.Start(start) ?? throw new InvalidOperationException("dbus-daemon did not start");
        var line = daemon.StandardOutput.ReadLineAsync();
        // The printed address doubles as the ready signal; ten seconds of silence, or output
        // closed without a line, counts as failure.
        if (!line.Wait(TimeSpan.FromSeconds(10)) || string.IsNullOrWhiteSpace(line.Result))
        {
            // Reading stderr to its end would block while the daemon still runs, so it is read
            // only after an exit.
            var error = daemon.HasExited ? daemon.StandardError.ReadToEnd() : "no address printed";
            daemon.Kill();
            throw new InvalidOperationException("dbus-daemon did not come up: " + error);
        }
        return new PrivateSessionBus(daemon, folder, line.Result.Trim());
    }

    public void Dispose()
    {
        try
        {
            if (!daemon.HasExited) daemon.Kill();
            daemon.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        daemon.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
