using System.Globalization;
using System.Text.Json.Nodes;
using Linvora.Engine;
using Linvora.Game.Framework;

namespace Linvora.Game.Flow;

/// <summary>The "game" section of the save file: progress per level, hints and the free-gift time.</summary>
public sealed partial class GameManager
{
    private const string LastCompletedKey = "last_completed";
    private const string PackIdKey = "pack_id";
    private const string LastCompletedLevelKey = "last_completed_level";
    private const string HintAmountKey = "hint_amount";
    private const string FreeGiftKey = "free_gift";

    /// <summary>The saved form of the free-gift time: invariant, 24-hour, local, no zone.</summary>
    public const string FreeGiftTimeFormat = "MM/dd/yyyy HH:mm:ss";

    public Dictionary<string, object> Save()
    {
        var lastCompleted = new List<object>(packLastCompletedLevel.Count);
        foreach (var (level, index) in packLastCompletedLevel)
            lastCompleted.Add(new Dictionary<string, object> { [PackIdKey] = level, [LastCompletedLevelKey] = index });
        return new Dictionary<string, object>
        {
            [LastCompletedKey] = lastCompleted,
            [HintAmountKey] = HintAmount,
            [FreeGiftKey] = FreeGiftTime.Value.ToString(FreeGiftTimeFormat, CultureInfo.InvariantCulture),
        };
    }

    /// <summary>
    /// Restores the saved section; false when there is none. A value that does not read back costs
    /// only itself: it takes its default and the rest of the section still loads.
    /// </summary>
    public bool LoadSave()
    {
        var node = SaveManager.Instance?.LoadSave(this);
        if (node == null) return false;

        if (node.TryGetArray(LastCompletedKey, out var entries))
        {
            foreach (var entry in entries)
            {
                if (entry.TryGetInt(PackIdKey, out var level) && entry.TryGetInt(LastCompletedLevelKey, out var index))
                    packLastCompletedLevel[level] = index;
                else
                    Debug.LogWarning($"[GameManager] Skipped a saved progress entry that does not read back: {entry?.ToJsonString() ?? "null"}");
            }
        }

        HintAmount = node.TryGetInt(HintAmountKey, out var hints) ? Math.Max(hints, 0) : startingHints;
        FreeGiftTime.Value = ReadFreeGiftTime(node);
        return true;
    }

    private DateTime ReadFreeGiftTime(JsonNode node)
    {
        if (!node.TryGetString(FreeGiftKey, out var text)) return Now;
        if (DateTime.TryParseExact(text, FreeGiftTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var exact)) return exact;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var general)) return general;
        Debug.LogWarning($"[GameManager] The saved free-gift time \"{text}\" is not a date; the gift is available now.");
        return Now;
    }
}
