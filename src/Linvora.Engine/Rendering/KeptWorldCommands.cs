using System.Runtime.InteropServices;

namespace Linvora.Engine;

/// <summary>
/// The world pass's commands, one per enabled renderer with a mesh that has vertices, kept from
/// frame to frame. Walked again from the renderers only when a renderer turned on or off, a
/// filter came or went, or a filter's mesh or a tint was set (<see cref="Scene.WorldVersion"/>); otherwise only the matrices of the
/// objects that moved are rewritten, and a mesh that gained or lost all its vertices starts a
/// fresh walk.
/// </summary>
internal sealed class KeptWorldCommands
{
    private struct Entry
    {
        public MeshRenderer Renderer;
        public Transform Transform;
        public Mesh Mesh;
        public int TransformVersion;
        public int GeometryVersion;
        /// <summary>The command's place in the list; -1 while the mesh has no vertices.</summary>
        public int Command;
    }

    // Every renderer with a mesh, drawn or not: an empty mesh may fill up without the scene knowing.
    private readonly List<Entry> _entries = new();
    private Scene? _scene;
    private int _worldVersion;
    private int _moves;

    /// <summary>Brings the list's world commands up to date with the renderers of the scene, counting its edits when it changes them.</summary>
    public void Update(Scene scene, RenderRegistry registry, RenderList list)
    {
        if (scene != _scene || scene.WorldVersion != _worldVersion || !Refresh(scene, list)) Walk(scene, registry, list);
    }

    /// <summary>Rewrites what moved; false when a mesh's emptiness changed, which needs a fresh walk.</summary>
    private bool Refresh(Scene scene, RenderList list)
    {
        var moved = scene.WorldMoves != _moves;
        _moves = scene.WorldMoves;
        var entries = CollectionsMarshal.AsSpan(_entries);
        var drawn = CollectionsMarshal.AsSpan(list.World);
        for (var i = 0; i < entries.Length; i++)
        {
            ref var e = ref entries[i];
            if (e.Mesh.GeometryVersion != e.GeometryVersion)
            {
                if (e.Mesh.vertexCount == 0 != e.Command < 0) return false;
                e.GeometryVersion = e.Mesh.GeometryVersion;
            }
            if (!moved || e.Transform.Version == e.TransformVersion) continue;
            e.TransformVersion = e.Transform.Version;
            if (e.Command < 0) continue;
            drawn[e.Command].Matrix = e.Renderer.WorldMatrix;
            list.WorldEdits++;
        }
        return true;
    }

    private void Walk(Scene scene, RenderRegistry registry, RenderList list)
    {
        _scene = null; // a walk that fails part way leaves nothing to reuse
        var (version, moves) = (scene.WorldVersion, scene.WorldMoves);
        var commands = list.World;
        _entries.Clear();
        list.WorldEdits++;
        commands.Clear();
        for (var node = registry.Renderers.First; node != null; node = node.Next)
        {
            var renderer = node.Value;
            var mesh = renderer.CurrentMesh;
            if (mesh == null) continue;
            var transform = renderer.transform;
            var entry = new Entry
            {
                Renderer = renderer,
                Transform = transform,
                Mesh = mesh,
                TransformVersion = transform.Version,
                GeometryVersion = mesh.GeometryVersion,
                Command = -1,
            };
            if (mesh.vertexCount > 0)
            {
                entry.Command = commands.Count;
                commands.Add(new DrawCommand
                {
                    Kind = DrawKind.Mesh,
                    Mesh = mesh,
                    Matrix = renderer.WorldMatrix,
                    Color = renderer.color,
                });
            }
            _entries.Add(entry);
        }
        (_scene, _worldVersion, _moves) = (scene, version, moves);
    }
}
