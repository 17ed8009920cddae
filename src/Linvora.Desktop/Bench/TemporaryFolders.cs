namespace Linvora.Desktop.Bench;

/// <summary>Data folders for the benchmark's child processes, all removed at the end.</summary>
internal sealed class TemporaryFolders : IDisposable
{
    private readonly List<DirectoryInfo> _folders = new();

    public string New()
    {
        var folder = Directory.CreateTempSubdirectory("linvora-bench-");
        _folders.Add(folder);
        return folder.FullName;
    }

    public void Dispose()
    {
        foreach (var folder in _folders)
        {
            try { folder.Delete(recursive: true); }
            catch (IOException) { } // left for the system's temporary-file cleaning
        }
    }
}
