using System.Text.Json.Nodes;
using Linvora.Game.Generator;

namespace Linvora.LevelTool.Building;

/// <summary>
/// One generator run for a stage, on a plain or a shaped board. A shape's cells are handed to
/// the generator as its blocks; the generator always writes every cell as playable, so the
/// shape's kinds are written into the stage afterwards. A plain stage is the run's text as it is.
/// </summary>
internal sealed class StageMaker
{
    private readonly LevelCreator creator = new() { ErrorLog = _ => { } };

    /// <summary>The stage text of the run, or null when the run fails.</summary>
    public string? Make(int size, int seed, ShapeRule? shape)
    {
        creator.PreInit(size, seed);
        int[][]? cells = shape?.Cells(size);
        if (cells != null)
        {
            // The generator counts its rows from the bottom of the stage.
            creator.BlockPositions = Enumerable.Range(0, size)
                .Select(row => cells[size - 1 - row].Select(kind => kind != ShapeRule.Playable).ToList())
                .ToList();
        }

        creator.DoWork();
        if (creator.Error != LevelCreator.ErrorType.None)
            return null;
        string text = creator.GetJson(size);
        return cells == null ? text : WithCells(text, cells);
    }

    private static string WithCells(string text, int[][] cells)
    {
        int lineFeed = text.IndexOf('\n');
        var root = JsonNode.Parse(text[(lineFeed + 1)..])!.AsObject();
        root["cells"] = new JsonArray(cells.Select(row => (JsonNode)new JsonArray(row.Select(kind => (JsonNode)kind).ToArray())).ToArray());
        return text[..(lineFeed + 1)] + root.ToJsonString();
    }
}
