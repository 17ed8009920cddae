namespace Linvora.Desktop;

/// <summary>
/// Makes sure every folder the game writes to exists and takes a file, before anything is built:
/// a game that cannot save must say so once and stop rather than play and lose the progress.
/// </summary>
internal static class DataFolders
{
    private const string ProbeName = ".linvora-write-test";

    /// <summary>Null when all the folders can be written, otherwise why not, in words for the user.</summary>
    public static string? Problem(IEnumerable<string> folders)
    {
        foreach (var folder in folders)
        {
            try
            {
                Directory.CreateDirectory(folder);
                using var probe = new FileStream(Path.Combine(folder, ProbeName), FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
                probe.WriteByte(0);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                return $"cannot write to the folder {folder}: {e.Message}";
            }
        }
        return null;
    }
}
