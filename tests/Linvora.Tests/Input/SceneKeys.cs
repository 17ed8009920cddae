using Linvora.Engine;
using Linvora.Game.Board;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Input;

/// <summary>Keys on the game's own scene: a chord pressed for one frame, and the arrow keys that walk a stage's solution.</summary>
internal static class SceneKeys
{
    public static void Key(TestHost t, params KeyCode[] keys)
    {
        foreach (var k in keys) t.Input.PressKey(k);
        t.Frame();
        foreach (var k in keys) t.Input.ReleaseKey(k);
        t.Frame();
    }

    public static void Keys(TestHost t, IEnumerable<KeyCode> keys)
    {
        foreach (var k in keys) Key(t, k);
    }

    /// <summary>
    /// From the cursor's cell: to each line's start (rows first, then columns), Space, along the line,
    /// Space. The cursor moves freely while nothing is pressed, so the way to a start may cross anything.
    /// </summary>
    public static List<KeyCode> Solution(IReadOnlyList<IReadOnlyList<CellPos>> lines, CellPos from)
    {
        var keys = new List<KeyCode>();
        var at = from;
        foreach (var line in lines)
        {
            Walk(keys, at, line[0]);
            keys.Add(KeyCode.Space);
            for (var i = 1; i < line.Count; i++) Walk(keys, line[i - 1], line[i]);
            keys.Add(KeyCode.Space);
            at = line[^1];
        }
        return keys;
    }

    private static void Walk(List<KeyCode> keys, CellPos from, CellPos to)
    {
        for (var r = from.row; r != to.row; r += Math.Sign(to.row - from.row)) keys.Add(to.row > from.row ? KeyCode.DownArrow : KeyCode.UpArrow);
        for (var c = from.col; c != to.col; c += Math.Sign(to.col - from.col)) keys.Add(to.col > from.col ? KeyCode.RightArrow : KeyCode.LeftArrow);
    }
}
