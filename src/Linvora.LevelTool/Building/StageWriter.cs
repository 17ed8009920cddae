using System.Globalization;
using System.Text;

namespace Linvora.LevelTool.Building;

/// <summary>Writes the shipped stages as stage files 1, 2, … of their levels, and the manifest.</summary>
internal static class StageWriter
{
    /// <summary>Returns how many stage files were written; a file already holding the same stage is left as it is.</summary>
    public static int Write(string outDirectory, IReadOnlyList<Candidate> shipped)
    {
        var manifest = new StringBuilder(StageBuilder.ManifestHeader + "\n");
        int written = 0;
        foreach (var level in shipped.GroupBy(c => c.Level))
        {
            int stage = 0;
            foreach (var s in level)
            {
                stage++;
                var path = StageLayout.StagePath(outDirectory, s.Level, stage);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                if (!SameStage(path, s.Body))
                {
                    File.WriteAllText(path, s.Text);
                    written++;
                }

                manifest.Append(CultureInfo.InvariantCulture,
                    $"{s.Level}\t{stage}\t{s.Size}\t{s.Seed}\t{s.Shape ?? "-"}\t{s.File.Lines.Length}\t{s.Score:F2}\n");
            }
        }

        Directory.CreateDirectory(outDirectory);
        File.WriteAllText(Path.Combine(outDirectory, StageLayout.ManifestFileName), manifest.ToString());
        return written;
    }

    private static bool SameStage(string path, string body)
    {
        if (!File.Exists(path))
            return false;
        string text = File.ReadAllText(path);
        int lineFeed = text.IndexOf('\n');
        return lineFeed >= 0 && text.AsSpan(lineFeed + 1).SequenceEqual(body);
    }
}
