namespace Linvora.Engine;

/// <summary>The enabled cameras, renderers and canvases of one scene, in the order they were enabled.</summary>
internal sealed class RenderRegistry
{
    public readonly List<Camera> Cameras = new();
    public readonly List<MeshRenderer> Renderers = new();

    public static RenderRegistry Of(Scene scene)
    {
        if (scene.Singletons.TryGetValue(typeof(RenderRegistry), out var found)) return (RenderRegistry)found;
        var created = new RenderRegistry();
        scene.Singletons[typeof(RenderRegistry)] = created;
        return created;
    }
}
