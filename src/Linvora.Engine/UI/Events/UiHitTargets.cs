using System.Numerics;
using System.Runtime.InteropServices;

namespace Linvora.Engine;

/// <summary>
/// The raycast targets of a scene's canvases in drawing order (lowest canvas first, parents before
/// children), each with the masks that clip it and where it is placed on screen, kept while the
/// scene's UI stands still (a placement changes only with the UI). A pointer moving over an
/// unchanged UI then tests only these, topmost first, instead of walking every canvas tree again
/// or reading each graphic.
/// </summary>
internal sealed class UiHitTargets
{
    private readonly List<Target> _targets = new();
    private readonly List<Clip> _clips = new();
    // Per hit test: whether each mask holds the point (0 not asked yet, 1 yes, 2 no).
    private byte[] _clipHolds = [];
    private Scene? _scene;
    private int _version;

    /// <param name="Clip">The innermost mask around the target (on its own object or above), or −1.</param>
    /// <param name="Quad">Where the graphic is placed, as its own hit test reads it.</param>
    private readonly record struct Target(Graphic Graphic, int Clip, UiQuad Quad);

    /// <param name="Parent">The next mask out, or −1.</param>
    private readonly record struct Clip(RectTransform Rect, int Parent);

    /// <summary>The topmost raycast target under the point; <paramref name="canvases"/> are the scene's root canvases, lowest first.</summary>
    public Graphic? Hit(Scene scene, List<Canvas> canvases, Vector2 point)
    {
        if (scene != _scene || scene.UiVersion != _version) Collect(scene, canvases);
        Array.Clear(_clipHolds, 0, _clips.Count);
        var targets = CollectionsMarshal.AsSpan(_targets);
        for (var i = targets.Length - 1; i >= 0; i--)
        {
            ref readonly var target = ref targets[i];
            if (target.Quad.Contains(point) && Holds(target.Clip, point)) return target.Graphic;
        }
        return null;
    }

    private void Collect(Scene scene, List<Canvas> canvases)
    {
        _scene = null; // a walk that fails part way leaves nothing to reuse
        _targets.Clear();
        _clips.Clear();
        var version = scene.UiVersion;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            canvas.EnsureLayout();
            if (canvas.rectTransform == null) continue;
            CollectTree(canvas.transform, -1);
        }
        // Grown only: a UI whose masks come and go must not make a new array at every change.
        if (_clipHolds.Length < _clips.Count) _clipHolds = new byte[_clips.Count];
        (_scene, _version) = (scene, version);
    }

    private void CollectTree(Transform t, int clip)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                // A group that lets input through hides its whole subtree from the pointer.
                case CanvasGroup g when g.isActiveAndEnabled && !g.blocksRaycasts: return;
                case RectMask m when m.isActiveAndEnabled && t is RectTransform rt:
                    _clips.Add(new Clip(rt, clip));
                    clip = _clips.Count - 1;
                    break;
            }
        }
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.isActiveAndEnabled && g.raycastTarget && g.TryGetQuad(out var quad)) _targets.Add(new Target(g, clip, quad));
        for (var i = 0; i < t.childCount; i++) CollectTree(t.GetChild(i), clip);
    }

    /// <summary>Whether every mask from <paramref name="clip"/> outwards holds the point.</summary>
    private bool Holds(int clip, Vector2 point)
    {
        for (var c = clip; c >= 0; c = _clips[c].Parent)
        {
            if (_clipHolds[c] == 0) _clipHolds[c] = _clips[c].Rect.ContainsScreenPoint(point) ? (byte)1 : (byte)2;
            if (_clipHolds[c] == 2) return false;
        }
        return true;
    }
}
