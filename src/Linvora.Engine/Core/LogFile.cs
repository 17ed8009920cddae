using System.Globalization;
using System.Text;

namespace Linvora.Engine;

/// <summary>
/// The game's log on disk: every line of the debug log, stamped with the time and level, appended
/// to one file. When the file passes <see cref="MaxBytes"/> it becomes "name.1" (replacing the one
/// before) and a fresh file is started, so the log never grows without bound. Safe from any thread.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "linvora.log";

    /// <summary>Size at which the file is rotated.</summary>
    public const long MaxBytes = 1024 * 1024;

    private readonly object _gate = new();
    private readonly TimeProvider _clock;
    private readonly long _maxBytes;
    private StreamWriter? _writer;

    private LogFile(string path, TimeProvider clock, long maxBytes)
    {
        Path = path;
        _clock = clock;
        _maxBytes = maxBytes;
    }

    public string Path { get; }

    /// <summary>Opens (or creates) the log in a folder for appending; throws like any file when it cannot.</summary>
    public static LogFile Open(string folder, TimeProvider clock, long maxBytes = MaxBytes)
    {
        var log = new LogFile(System.IO.Path.Combine(folder, FileName), clock, maxBytes);
        lock (log._gate) log.OpenWriter();
        return log;
    }

    public void Write(Debug.Level level, string message)
    {
        var stamp = _clock.GetLocalNow().ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        var line = $"{stamp} {level}: {message}";
        lock (_gate)
        {
            if (_writer == null) return;
            try
            {
                _writer.WriteLine(line);
                _writer.Flush(); // the last lines before a crash are the ones that matter
                if (_writer.BaseStream.Length >= _maxBytes) Rotate();
            }
            catch (IOException)
            {
                // A full disk must not stop the game; the log just has a gap.
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }

    private void OpenWriter()
    {
        if (File.Exists(Path) && new FileInfo(Path).Length >= _maxBytes) File.Move(Path, Path + ".1", overwrite: true);
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
    }

    private void Rotate()
    {
        _writer!.Dispose();
        _writer = null;
        OpenWriter();
    }
}
