using System.Text.Json;
using System.Text.Json.Nodes;
using Linvora.Game.Framework;

namespace Linvora.LevelTool;

/// <summary>One stage file as the game reads it: an id line, then the stage as a JSON object.</summary>
internal sealed record StageFile(string Id, int Rows, int Cols, int[][] Cells, int[][] Lines)
{
    /// <summary>Parses a stage text; on failure, problem says what is wrong with it.</summary>
    public static bool TryParse(string text, out StageFile stage, out string problem)
    {
        stage = null!;
        int lineFeed = text.IndexOf('\n');
        if (lineFeed < 0)
        {
            problem = "no line feed after the id line";
            return false;
        }

        try
        {
            // Strict: a repeated member is a problem of the file, not an error when it is first read.
            if (StoredJson.Parse(text[(lineFeed + 1)..]) is not JsonObject root)
            {
                problem = "the text after the id line is not a JSON object";
                return false;
            }

            stage = new StageFile(
                text[..lineFeed],
                ReadInt(root, "rows"),
                ReadInt(root, "cols"),
                ReadIntArrays(root, "cells"),
                ReadIntArrays(root, "line_coords"));
            problem = "";
            return true;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException)
        {
            problem = ex.Message;
            return false;
        }
    }

    private static int ReadInt(JsonObject root, string key) =>
        root[key] is JsonValue value && value.TryGetValue(out int number)
            ? number
            : throw new FormatException($"\"{key}\" is missing or not an integer");

    private static int[][] ReadIntArrays(JsonObject root, string key)
    {
        if (root[key] is not JsonArray outer)
            throw new FormatException($"\"{key}\" is missing or not an array");
        var result = new int[outer.Count][];
        for (int i = 0; i < outer.Count; i++)
        {
            if (outer[i] is not JsonArray inner)
                throw new FormatException($"\"{key}\"[{i}] is not an array");
            result[i] = new int[inner.Count];
            for (int j = 0; j < inner.Count; j++)
            {
                if (inner[j] is not JsonValue value || !value.TryGetValue(out int number))
                    throw new FormatException($"\"{key}\"[{i}][{j}] is not an integer");
                result[i][j] = number;
            }
        }

        return result;
    }
}
