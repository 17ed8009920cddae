using Linvora.Engine;

namespace Linvora.Game.BoardView;

/// <summary>The template of a cell view: a tile under a mesh root, and the line-head marker on both faces.</summary>
public static class GridCell3DPrefab
{
    public static Prefab Create(Color32 markerColor) => new("GridCell3D", root =>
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
    });
}
