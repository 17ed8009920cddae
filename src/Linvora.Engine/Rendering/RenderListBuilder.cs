namespace Linvora.Engine;

/// <summary>
/// Turns the scene into a <see cref="RenderList"/>: the main camera's view, every enabled mesh
/// renderer, then the UI canvases by sorting order. Reuses its list; a steady scene allocates nothing.
/// </summary>
public sealed class RenderListBuilder
{
    public RenderList List { get; } = new();

    /// <summary>Fills <see cref="List"/> from the host's scene and returns it.</summary>
    public RenderList Build(GameHost host)
    {
        var list = List;
        list.Clear();
        var registry = RenderRegistry.Of(host.Scene);
        var camera = MainCamera(registry);
        if (camera != null)
        {
            list.HasView = true;
            list.View = camera.View;
            list.ClearColor = camera.backgroundColor;
        }

        for (var node = registry.Renderers.First; node != null; node = node.Next)
        {
            var renderer = node.Value;
            var mesh = renderer.CurrentMesh;
            if (mesh == null || mesh.vertexCount == 0) continue;
            list.World.Add(new DrawCommand
            {
                Kind = DrawKind.Mesh,
                Mesh = mesh,
                Matrix = renderer.WorldMatrix,
                Color = renderer.color,
            });
        }

        var canvases = registry.SortedRootCanvases();
        for (var i = 0; i < canvases.Count; i++) UiPass.Draw(canvases[i], list.Ui);
        return list;
    }

    private static Camera? MainCamera(RenderRegistry registry)
    {
        var cameras = registry.Cameras;
        for (var i = 0; i < cameras.Count; i++)
            if (cameras[i].gameObject.tag == Camera.MainCameraTag) return cameras[i];
        return cameras.Count > 0 ? cameras[0] : null;
    }
}
