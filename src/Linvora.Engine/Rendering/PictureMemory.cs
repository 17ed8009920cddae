namespace Linvora.Engine;

/// <summary>
/// Remembers the last frame's render list so a backend can tell whether a new one would draw the
/// same picture: same commands in the same order, and the meshes and textures they name not
/// changed since (their versions). A window that draws nothing new need not draw at all.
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

    /// <summary>True when the list draws what the remembered one drew; the list is remembered either way.</summary>
    public bool SameAsLast(RenderList list)
    {
        var same = _remembered && Same(list);
        if (!same) Remember(list);
        return same;
    }

    /// <summary>Forgets the last picture, so the next one counts as new (the window was resized or exposed).</summary>
    public void Forget() => _remembered = false;

    private bool Same(RenderList list)
    {
        if (list.HasView != _hasView || list.ClearColor != _clear) return false;
        if (_hasView && !SameView(list.View, _view)) return false;
        if (list.World.Count != _world.Count || list.Ui.Count != _ui.Count) return false;
        var meshes = 0;
        var textures = 0;
        for (var i = 0; i < _world.Count; i++)
            if (!SameCommand(list.World[i], _world[i], ref meshes, ref textures)) return false;
        for (var i = 0; i < _ui.Count; i++)
            if (!SameCommand(list.Ui[i], _ui[i], ref meshes, ref textures)) return false;
        return true;
    }

    private bool SameCommand(in DrawCommand a, in DrawCommand b, ref int meshes, ref int textures)
    {
        if (a.Kind != b.Kind || a.Rect != b.Rect || a.Color != b.Color || a.CornerRadius != b.CornerRadius
            || a.Uv != b.Uv || a.FontSize != b.FontSize || a.Rotation != b.Rotation || a.Pivot != b.Pivot || a.Bold != b.Bold
            || a.Matrix != b.Matrix || !ReferenceEquals(a.Mesh, b.Mesh) || !ReferenceEquals(a.Texture, b.Texture)
            || !string.Equals(a.Text, b.Text, StringComparison.Ordinal))
            return false;
        if (a.Mesh is { } mesh && _meshVersions[meshes++] != (mesh.GeometryVersion, mesh.ColorVersion)) return false;
        if (a.Texture is { } texture && _textureVersions[textures++] != texture.Version) return false;
        return true;
    }

    private static bool SameView(in WorldView a, in WorldView b) =>
        a.Position == b.Position && a.OrthographicSize == b.OrthographicSize && a.Background == b.Background;

    private void Remember(RenderList list)
    {
        _remembered = true;
        _hasView = list.HasView;
        _view = list.View;
        _clear = list.ClearColor;
        _world.Clear();
        _world.AddRange(list.World);
        _ui.Clear();
        _ui.AddRange(list.Ui);
        _meshVersions.Clear();
        _textureVersions.Clear();
        Versions(list.World);
        Versions(list.Ui);
    }

    private void Versions(List<DrawCommand> commands)
    {
        foreach (var c in commands)
        {
            if (c.Mesh is { } mesh) _meshVersions.Add((mesh.GeometryVersion, mesh.ColorVersion));
            if (c.Texture is { } texture) _textureVersions.Add(texture.Version);
        }
    }
}
