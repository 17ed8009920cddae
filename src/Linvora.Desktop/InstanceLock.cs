using System.Globalization;

namespace Linvora.Desktop;

/// <summary>
/// Keeps a second game off a data folder that one is already using: both would write the same
/// save, and the last to close would win. The lock is the system's advisory lock on a file in the
/// folder, held open for the whole run, so a killed game's lock goes with its process and never
/// blocks the next start. The file holds the holder's process id, for whoever looks.
/// </summary>
internal sealed class InstanceLock : IDisposable
{
    public const string FileName = "linvora.lock";

    private readonly FileStream _file;

    private InstanceLock(FileStream file) => _file = file;

    /// <summary>
    /// Takes the folder's lock, or returns null when another process holds it. A folder that
    /// cannot be written throws (IOException or UnauthorizedAccessException) like any file.
    /// </summary>
    public static InstanceLock? TryTake(string folder)
    {
        var path = Path.Combine(folder, FileName);
        FileStream file;
        try
        {
            // FileShare.None is an exclusive flock on Unix (and a share lock on Windows).
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(path) && !Directory.Exists(path))
        {
            return null;
        }
        try
        {
            file.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            file.Write(pid);
            file.Flush();
        }
        catch (IOException)
        {
            // The lock is what matters; the id in it is only a courtesy.
        }
        return new InstanceLock(file);
    }

    public void Dispose() => _file.Dispose();
}
