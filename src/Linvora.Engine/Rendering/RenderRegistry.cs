namespace Linvora.Engine;

/// <summary>The enabled cameras, renderers and canvases of one scene, in the order they were enabled.</summary>
internal sealed class RenderRegistry
{
    public readonly List<Camera> Cameras = new();
    // A large board shows and hides thousands of renderers at once: each keeps its own node, so
    // leaving the list costs the same however many there are.
    public readonly LinkedList<MeshRenderer> Renderers = new();
    public readonly List<Canvas> Canvases = new();
    private readonly List<Canvas> _sorted = new();

    /// <summary>The root canvases in drawing order: by sorting order, then by enabling order. Reused list.</summary>
    public List<Canvas> SortedRootCanvases()
    {
        _sorted.Clear();
        for (var i = 0; i < Canvases.Count; i++)
        {
            var c = Canvases[i];
            if (!c.isRootCanvas) continue;
            var at = _sorted.Count;
            while (at > 0 && _sorted[at - 1].sortingOrder > c.sortingOrder) at--;
            _sorted.Insert(at, c);
        }
        return _sorted;
    }

    public static RenderRegistry Of(Scene scene) => scene.Services.GetOrAdd(static () => new RenderRegistry());
}
