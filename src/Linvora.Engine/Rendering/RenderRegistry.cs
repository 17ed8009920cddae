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

    // The sorted list as of a UI version: which canvases are roots, and their order, change only with
    // the UI (a canvas turning on or off, moving under another or taking a new order all count).
    private int _sortedVersion = -1;

    /// <summary>The root canvases in drawing order: by sorting order, then by enabling order. Reused list.</summary>
    public List<Canvas> SortedRootCanvases(Scene scene)
    {
        if (scene.UiVersion == _sortedVersion) return _sorted;
        _sortedVersion = -1; // a walk that fails part way leaves nothing to reuse
        var version = scene.UiVersion;
        _sorted.Clear();
        for (var i = 0; i < Canvases.Count; i++)
        {
            var c = Canvases[i];
            if (!c.isRootCanvas) continue;
            var at = _sorted.Count;
            while (at > 0 && _sorted[at - 1].sortingOrder > c.sortingOrder) at--;
            _sorted.Insert(at, c);
        }
        _sortedVersion = version;
        return _sorted;
    }

    public static RenderRegistry Of(Scene scene) => scene.Services.GetOrAdd(static () => new RenderRegistry());
}
