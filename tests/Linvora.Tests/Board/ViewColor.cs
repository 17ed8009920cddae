using Linvora.Engine;
using Linvora.Game.BoardView;

namespace Linvora.Tests.Board;

internal static class ViewColor
{
    /// <summary>The colour the view's tile shows now.</summary>
    public static Color Of(GridCell3D view) => view.LastColor(view._meshFilters[0].mesh!.vertexCount);

    /// <summary>The colour actually written into the tile's vertices.</summary>
    public static Color32 Vertex(GridCell3D view) => view._meshFilters[0].mesh!.colors32[0];
}
