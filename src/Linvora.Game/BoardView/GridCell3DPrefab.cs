using Linvora.Engine;

namespace Linvora.Game.BoardView;

/// <summary>
/// The template of a cell view: a tile under a mesh root, the line-head marker on both faces, and
/// the start marks (a ring, and a numbered disc for the "line colours" look) in front.
/// </summary>
public static class GridCell3DPrefab
{
    private const float RingDepth = -0.112f;
    private const float NumberDepth = -0.114f;

    /// <param name="markerColor">The head marker, the start ring and the number's disc.</param>
    /// <param name="numberColor">The digits of a start cell's number.</param>
    public static Prefab Create(Color32 markerColor, Color32? numberColor = null) => new("GridCell3D", root =>
    {
        var view = root.AddComponent<GridCell3D>();
        var meshRoot = new GameObject("MeshRoot", root.transform);
        view._transMeshRoot = meshRoot.transform;

        var tile = new GameObject("Tile", meshRoot.transform);
        var filter = tile.AddComponent<MeshFilter>();
        filter.mesh = TileMesh.CreateTile();
        view._meshFilters.Add(filter);
        view._renderers.Add(tile.AddComponent<MeshRenderer>());

        // The tile flips half a turn when a line enters it, so the marker sits on both faces.
        foreach (var (name, z) in new[] { ("BasicFront", -0.11f), ("BasicBack", 0.11f) })
        {
            var basic = new GameObject(name, meshRoot.transform, active: false);
            basic.transform.localPosition = new System.Numerics.Vector3(0f, 0f, z);
            basic.AddComponent<MeshFilter>().mesh = TileMesh.CreateMarker(markerColor);
            basic.AddComponent<MeshRenderer>();
            view._goBasic.Add(basic);
        }

        // A start cell is never entered, so it never flips: its marks need only the front.
        var ring = new GameObject("StartRing", meshRoot.transform, active: false);
        ring.transform.localPosition = new System.Numerics.Vector3(0f, 0f, RingDepth);
        ring.AddComponent<MeshFilter>().mesh = StartMarkMesh.CreateRing(markerColor);
        ring.AddComponent<MeshRenderer>();
        view._goStart = ring;

        var number = new GameObject("StartNumber", meshRoot.transform, active: false);
        number.transform.localPosition = new System.Numerics.Vector3(0f, 0f, NumberDepth);
        view._startNumber = number.AddComponent<MeshFilter>();
        number.AddComponent<MeshRenderer>();
        view._numberDisc = markerColor;
        view._numberDigits = numberColor ?? Color32.Black;
    });
}
