using System.Text.Json;
using Linvora.Engine;

namespace Linvora.Game.Board;

/// <summary>
/// One stage: its place in the game, the text of its level file (parsed on first use, once) and
/// the board's one-step undo snapshot.
/// </summary>
public sealed class LevelData
{
    // Written and read by the board only; kept here so a replay of the same stage keeps nothing else.
    public List<List<CellPos>>? undoPlacedLineSegments;
    public int undoNumMoves;
    public int undoLastChangedLineIndex;

    private readonly string levelFileText;
    private bool isIdParsed;
    private bool isFileParsed;
    private string? id;
    private int gridRows;
    private int gridCols;
    private List<List<int>>? gridCells;
    private List<List<CellPos>>? linePositions;

    /// <param name="levelText">The level file; none (a missing stage file) gives an empty stage.</param>
    public LevelData(string? levelText, int level, int levelIndex)
    {
        levelFileText = levelText ?? string.Empty;
        Level = level;
        LevelIndex = levelIndex;
    }

    public int Level { get; set; }

    public int LevelIndex { get; set; }

    public string LevelFileText => levelFileText;

    public string? Id
    {
        get
        {
            if (!isIdParsed) ParseId();
            return id;
        }
    }

    public int GridRows
    {
        get
        {
            if (!isFileParsed) ParseFile();
            return gridRows;
        }
    }

    public int GridCols
    {
        get
        {
            if (!isFileParsed) ParseFile();
            return gridCols;
        }
    }

    public List<List<int>>? GridCells
    {
        get
        {
            if (!isFileParsed) ParseFile();
            return gridCells;
        }
    }

    public List<List<CellPos>>? LinePositions
    {
        get
        {
            if (!isFileParsed) ParseFile();
            return linePositions;
        }
    }

    private void ParseId()
    {
        var newline = levelFileText.IndexOf('\n');
        if (newline >= 1) id = levelFileText[..newline];
        isIdParsed = true;
    }

    private void ParseFile()
    {
        isFileParsed = true;
        var newline = levelFileText.IndexOf('\n');
        if (newline < 0) return;
        try
        {
            using var document = JsonDocument.Parse(levelFileText.AsMemory(newline + 1));
            var root = document.RootElement;
            var rows = root.GetProperty("rows").GetInt32();
            var cols = root.GetProperty("cols").GetInt32();

            var cells = new List<List<int>>();
            foreach (var rowElement in root.GetProperty("cells").EnumerateArray())
            {
                var row = new List<int>();
                foreach (var kind in rowElement.EnumerateArray()) row.Add(kind.GetInt32());
                cells.Add(row);
            }

            var lines = new List<List<CellPos>>();
            foreach (var lineElement in root.GetProperty("line_coords").EnumerateArray())
            {
                var line = new List<CellPos>();
                var length = lineElement.GetArrayLength();
                // A trailing unpaired number names no position; it is left out.
                for (var k = 0; k + 1 < length; k += 2)
                    line.Add(new CellPos(lineElement[k].GetInt32(), lineElement[k + 1].GetInt32()));
                lines.Add(line);
            }

            gridRows = rows;
            gridCols = cols;
            gridCells = cells;
            linePositions = lines;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or KeyNotFoundException or IndexOutOfRangeException)
        {
            // A broken file reads as an empty stage; the board refuses to set that up.
            Debug.LogError($"[LevelData] Level {Level} stage {LevelIndex}: unreadable level file: {e.Message}");
        }
    }
}
