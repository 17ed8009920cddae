using System.Numerics;
using Linvora.Engine;
using Linvora.Game.Composition;

namespace Linvora.Tests.Composition;

/// <summary>Where the player's pointer goes on the game's own scene: the cells of a stage's solution and the middle of a control.</summary>
internal static class StagePointer
{
    /// <summary>Every line of the active stage's solution as the screen pixels of its cells, line by line in order.</summary>
    public static List<List<Vector2>> Solution(GameScene scene)
    {
        var lines = new List<List<Vector2>>();
        foreach (var path in scene.Game.ActiveLevelData!.LinePositions!)
        {
            var points = new List<Vector2>();
            foreach (var pos in path)
            {
                var screen = scene.Camera.WorldToScreenPoint(scene.Board.GetCell(pos).gridCell.transform.position);
                points.Add(new Vector2(MathF.Round(screen.X), MathF.Round(screen.Y)));
            }
            lines.Add(points);
        }
        return lines;
    }

    /// <summary>The middle of a UI box in screen pixels.</summary>
    public static Vector2 Centre(Component component)
    {
        var r = ((RectTransform)component.transform).screenRect;
        return new Vector2(MathF.Round(r.x + r.width / 2f), MathF.Round(r.y + r.height / 2f));
    }

    /// <summary>The first object of that name under a root, searched depth first.</summary>
    public static GameObject Named(Transform root, string name)
    {
        if (root.gameObject.name == name) return root.gameObject;
        for (var i = 0; i < root.childCount; i++)
        {
            var found = TryNamed(root.GetChild(i), name);
            if (found != null) return found;
        }
        throw new InvalidOperationException($"No object named {name} under {root.gameObject.name}");
    }

    private static GameObject? TryNamed(Transform t, string name)
    {
        if (t.gameObject.name == name) return t.gameObject;
        for (var i = 0; i < t.childCount; i++)
            if (TryNamed(t.GetChild(i), name) is { } found) return found;
        return null;
    }
}
