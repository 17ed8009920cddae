using System.Runtime.InteropServices;

namespace Linvora.Engine;

/// <summary>
/// Remembers the last frame's render list so a backend can tell whether a new one would draw the
/// same picture: same commands in the same order, and the meshes and textures they name not
/// changed since (their versions). A window that draws nothing new need not draw at all.
/// The same list again with a part whose edit count has not moved holds that part's commands as
/// remembered: only their meshes' and textures' versions are read, and nothing is copied.
/// </summary>
public sealed class PictureMemory
{
    private readonly List<DrawCommand> _world = new();
    private readonly List<DrawCommand> _ui = new();
    private readonly List<(int Geometry, int Colors)> _meshVersions = new();
    private readonly List<int> _textureVersions = new();
    private WorldView _view;
    private bool _hasView;
    private Color32 _clear;
    private bool _remembered;
    private RenderList? _list;
    private int _worldEdits;
    private int _uiEdits;

    /// <summary>True when the list draws what the remembered one drew; the list is remembered either way.</summary>
    public bool SameAsLast(RenderList list)
    {
        var known = _remembered && ReferenceEquals(list, _list);
        var worldKept = known && list.WorldEdits == _worldEdits;
        var uiKept = known && list.UiEdits == _uiEdits;
        var same = _remembered && Same(list, worldKept, uiKept);
        if (!same) Remember(list, worldKept, uiKept);
        return same;
    }

    /// <summary>Forgets the last picture, so the next one counts as new (the window was resized or exposed).</summary>
    public void Forget()
    {
        _remembered = false;
        _list = null;
    }

    private bool Same(RenderList list, bool worldKept, bool uiKept)
    {
        if (list.HasView != _hasView || list.ClearColor != _clear) return false;
        if (_hasView && !SameView(list.View, _view)) return false;
        if (list.World.Count != _world.Count || list.Ui.Count != _ui.Count) return false;
        var meshes = 0;
        var textures = 0;
        return Same(list.World, _world, worldKept, ref meshes, ref textures) && Same(list.Ui, _ui, uiKept, ref meshes, ref textures);
    }

    private bool Same(List<DrawCommand> commands, List<DrawCommand> remembered, bool kept, ref int meshes, ref int textures)
    {
        var now = CollectionsMarshal.AsSpan(commands);
        var then = CollectionsMarshal.AsSpan(remembered);
        for (var i = 0; i < now.Length; i++)
            if (!(kept || SameFields(now[i], then[i])) || !SameVersions(now[i], ref meshes, ref textures)) return false;
        return true;
    }

    private static bool SameFields(in DrawCommand a, in DrawCommand b) =>
        a.Kind == b.Kind && a.Rect == b.Rect && a.Color == b.Color && a.CornerRadius == b.CornerRadius
        && a.Uv == b.Uv && a.FontSize == b.FontSize && a.Rotation == b.Rotation && a.Pivot == b.Pivot && a.Bold == b.Bold
        && a.Matrix == b.Matrix && ReferenceEquals(a.Mesh, b.Mesh) && ReferenceEquals(a.Texture, b.Texture)
        && string.Equals(a.Text, b.Text, StringComparison.Ordinal);

    private bool SameVersions(in DrawCommand a, ref int meshes, ref int textures)
    {
        if (a.Mesh is { } mesh && _meshVersions[meshes++] != (mesh.GeometryVersion, mesh.ColorVersion)) return false;
        if (a.Texture is { } texture && _textureVersions[textures++] != texture.Version) return false;
        return true;
    }

    private static bool SameView(in WorldView a, in WorldView b) =>
        a.Position == b.Position && a.OrthographicSize == b.OrthographicSize && a.Background == b.Background;

    private void Remember(RenderList list, bool worldKept, bool uiKept)
    {
        _remembered = true;
        (_list, _worldEdits, _uiEdits) = (list, list.WorldEdits, list.UiEdits);
        _hasView = list.HasView;
        _view = list.View;
        _clear = list.ClearColor;
        if (!worldKept)
        {
            _world.Clear();
            _world.AddRange(list.World);
        }
        if (!uiKept)
        {
            _ui.Clear();
            _ui.AddRange(list.Ui);
        }
        _meshVersions.Clear();
        _textureVersions.Clear();
        Versions(list.World);
        Versions(list.Ui);
    }

    private void Versions(List<DrawCommand> commands)
    {
        foreach (ref readonly var c in CollectionsMarshal.AsSpan(commands))
        {
            if (c.Mesh is { } mesh) _meshVersions.Add((mesh.GeometryVersion, mesh.ColorVersion));
            if (c.Texture is { } texture) _textureVersions.Add(texture.Version);
        }
    }
}
