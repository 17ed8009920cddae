namespace Linvora.Engine;

/// <summary>
/// Turns the scene into a <see cref="RenderList"/>: the main camera's view, every enabled mesh
/// renderer, then the UI canvases by sorting order. Reuses its list; a steady scene allocates nothing.
/// The world's and the UI's commands are each walked again only when something they depend on
/// changed since; objects that only moved get their matrices rewritten in place.
/// </summary>
public sealed class RenderListBuilder
{
    private readonly KeptWorldCommands _world = new();
    private Scene? _uiScene;
    private int _uiVersion;
    private IFontMetrics? _uiMetrics;

    public RenderList List { get; } = new();

    /// <summary>Fills <see cref="List"/> from the host's scene and returns it.</summary>
    public RenderList Build(GameHost host)
    {
        var list = List;
        list.HasView = false;
        var scene = host.Scene;
        var registry = RenderRegistry.Of(scene);
        var camera = MainCamera(registry);
        if (camera != null)
        {
            list.HasView = true;
            list.View = camera.View;
            list.ClearColor = camera.backgroundColor;
        }

        _world.Update(scene, registry, list);

        var canvases = registry.SortedRootCanvases(scene);
        for (var i = 0; i < canvases.Count; i++) canvases[i].EnsureLayout(); // a resized window is a change
        var metrics = host.Renderer.FontMetrics;
        if (scene == _uiScene && scene.UiVersion == _uiVersion && metrics == _uiMetrics) return list;
        _uiScene = null; // a walk that fails part way leaves nothing to reuse
        var version = scene.UiVersion;
        list.UiEdits++;
        list.Ui.Clear();
        for (var i = 0; i < canvases.Count; i++) UiPass.Draw(canvases[i], list.Ui);
        (_uiScene, _uiVersion, _uiMetrics) = (scene, version, metrics);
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
