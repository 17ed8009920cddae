/*
 * Runs the game on its own virtual X display so that end-to-end tests need no desktop. Start
 * launches the server and hands back an instance once its socket exists; StartGame, XDo and Close
 * then reach that server through the Display string. Games are recorded in a list, which Dispose
 * uses to kill them before the server. GameProcess collects the game's output on background
 * callbacks, while the test thread waits in WaitForLine for a given line.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Linvora.Tests.Desktop;

/// <summary>
/// A private X server (Xvfb) for end-to-end tests, with the game run on it and xdotool to drive
/// the pointer. Everything started here is stopped by its own process id when disposed.
/// </summary>
internal sealed class XvfbDisplay : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(15);

    private readonly Process server;
    /// <summary>
    /// Games launched by StartGame, kept so that Dispose can end them even when a test fails
    /// midway.
    /// </summary>
    private readonly List<Process> started = new();

    private XvfbDisplay(Process server, string display)
    {
        this.server = server;
        Display = display;
    }

    public static bool Available => FindOnPath("Xvfb") != null && FindOnPath("xdotool") != null;

    public string Display { get; }

    /// <summary>Starts a server on a free display number and waits until it takes connections.</summary>
    public static XvfbDisplay Start(string screen = "1280x1024x24")
    {
        // A number whose lock file exists uses up an attempt without starting anything. If another
        // server takes the number after that check, Xvfb exits and the next attempt draws a new
        // number.
        for (var attempt = 0; attempt < 5; attempt++)
        {
            var number = Random.Shared.Next(300, 30000);
            if (File.Exists($"/tmp/.X{number}-lock")) continue;
            var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{number}", "-screen", "0", screen, "-nolisten", "tcp" }) info.ArgumentList.Add(a);
            var process = Process.Start(info)!;
            // Both pipes are drained although nothing reads the text: a full pipe would block the
            // server on its next write.
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            // The socket file is the sign that the server is ready. Waiting ends when it appears,
            // when the server exits or after StartTimeout, whichever comes first.
            var socket = $"/tmp/.X11-unix/X{number}";
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < StartTimeout && !process.HasExited && !File.Exists(socket)) Thread.Sleep(20);
            // The process is checked as well as the socket, because a socket file left by another
            // server would exist even though this one has exited.
            if (!process.HasExited && File.Exists(socket)) return new XvfbDisplay(process, $":{number}");
            if (!process.HasExited) process.Kill();
            process.Dispose();
        }
        throw new InvalidOperationException("Xvfb did not start");
    }

    /// <summary>The game's window process, its standard error read line by line.</summary>
    public GameProcess StartGame(params string[] args) => StartGame(new Dictionary<string, string?>(), args);

    /// <summary>The same, with some environment variables of its own (null removes one).</summary>
    public GameProcess StartGame(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var info = new ProcessStartInfo(Dotnet()) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Linvora.Desktop.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = Display;
        // Applied after DISPLAY is set, so an entry of the caller's can replace or remove that
        // variable too.
        foreach (var (name, value) in environment) info.Environment[name] = value;
        var process = Process.Start(info)!;
        started.Add(process);
        return new GameProcess(process);
    }

    /// <summary>Runs xdotool on this display and returns what it printed.</summary>
    public string XDo(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = Display;
        using var process = Process.Start(info)!;
        // Output is read to its end before waiting for the exit; in the other order xdotool could
        // block on a full pipe and never exit.
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromSeconds(20))) process.Kill();
        return output.Trim();
    }

    /// <summary>Asks a window to close, as a window manager does for its close button (WM_DELETE_WINDOW).</summary>
    public void Close(string window)
    {
        var display = XOpenDisplay(Display);
        if (display == 0) throw new InvalidOperationException($"cannot open the display {Display}");
        try
        {
            // An XClientMessageEvent as laid out on 64-bit systems, in an XEvent's 192 bytes.
            const int ClientMessage = 33;
            var ev = new byte[192];
            // The id must be a decimal number, the form in which xdotool search prints it; other
            // text makes Parse throw.
            var id = ulong.Parse(window, System.Globalization.CultureInfo.InvariantCulture);
            // Offsets follow the 64-bit layout: type at 0, window at 32, message type at 40,
            // format at 48 and the first data item at 56, where longs and ids take 8 bytes. Bytes
            // not written stay zero.
            BitConverter.GetBytes(ClientMessage).CopyTo(ev, 0);
            BitConverter.GetBytes(id).CopyTo(ev, 32);
            BitConverter.GetBytes(XInternAtom(display, "WM_PROTOCOLS", 0)).CopyTo(ev, 40);
            BitConverter.GetBytes(32).CopyTo(ev, 48); // format
            BitConverter.GetBytes(XInternAtom(display, "WM_DELETE_WINDOW", 0)).CopyTo(ev, 56);
            if (XSendEvent(display, (nuint)id, 0, 0, ev) == 0) throw new InvalidOperationException("the close request was not sent");
            // Xlib buffers requests, so the event is pushed out to the server here.
            _ = XFlush(display);
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern nint XOpenDisplay(string name);

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern nuint XInternAtom(nint display, string name, int onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XSendEvent(nint display, nuint window, int propagate, nint eventMask, byte[] ev);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    public void Dispose()
    {
        // Games go first, with their child processes, while the server they are connected to still
        // runs. A process that has already exited is only disposed.
        foreach (var process in started)
        {
            try { if (!process.HasExited) process.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { }
            process.Dispose();
        }
        try { if (!server.HasExited) server.Kill(); }
        catch (InvalidOperationException) { }
        server.Dispose();
    }

    /// <summary>
    /// The dotnet command line sets DOTNET_HOST_PATH to its own executable, so the game runs on the
    /// same host as the tests. If it is unset, empty or names no file, dotnet is looked up on the
    /// PATH.
    /// </summary>
    private static string Dotnet() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Where(dir => dir.Length > 0)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);

    /// <summary>A running game whose log lines can be waited for.</summary>
    internal sealed class GameProcess
    {
        /// <summary>
        /// Holds standard error lines not yet looked at by WaitForLine, which removes them as it
        /// goes. The other queue keeps lines from both streams for Log.
        /// </summary>
        private readonly BlockingCollection<string> lines = new();
        private readonly ConcurrentQueue<string> all = new();

        public GameProcess(Process process)
        {
            Process = process;
            // Handlers are attached before reading begins, so no early line is lost. Null data
            // marks the end of the stream.
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                all.Enqueue(e.Data);
                lines.Add(e.Data);
            };
            process.OutputDataReceived += (_, e) => { if (e.Data != null) all.Enqueue(e.Data); };
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
        }

        public Process Process { get; }

        public string Log => string.Join("\n", all);

        /// <summary>True once a log line containing the text has been written, false when it does not come in time.</summary>
        public bool WaitForLine(string text, TimeSpan timeout)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < timeout)
            {
                // Lines taken here are gone, matching or not, so waits must follow the order in
                // which the game writes. Waiting for a second line and then for an earlier first
                // one would fail.
                if (lines.TryTake(out var line, TimeSpan.FromMilliseconds(100)) && line.Contains(text, StringComparison.Ordinal)) return true;
                // A game that has exited with nothing left in the queue ends the wait early
                // instead of using up the timeout.
                if (Process.HasExited && lines.Count == 0) return false;
            }
            return false;
        }
    }
}
