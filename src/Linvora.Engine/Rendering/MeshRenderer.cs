using System.Numerics;

namespace Linvora.Engine;

/// <summary>Draws the object's <see cref="MeshFilter"/> mesh in the world pass, with the transform's world matrix.</summary>
public sealed class MeshRenderer : Behaviour
{
    private RenderRegistry? _registry;
    private LinkedListNode<MeshRenderer>? _registryEntry; // reused, so showing and hiding allocates nothing
    private MeshFilter? _filter;
    private Matrix4x4 _matrix;
    private int _matrixVersion = -1;
    private Color _color = Color.White;

    /// <summary>Multiplies the mesh's vertex colours; white leaves them as they are.</summary>
    public Color color
    {
        get => _color;
        set
        {
            if (value == _color) return;
            _color = value;
            WorldChanged();
        }
    }

    internal Mesh? CurrentMesh
    {
        get
        {
            if (_filter == null || _filter.IsDestroyed) _filter = GetComponent<MeshFilter>();
            return _filter?.mesh;
        }
    }

    /// <summary>The world matrix, recomputed only when the transform or an ancestor changed.</summary>
    internal Matrix4x4 WorldMatrix
    {
        get
        {
            var t = transform;
            if (t.Version != _matrixVersion)
            {
                _matrix = t.localToWorldMatrix;
                _matrixVersion = t.Version;
            }
            return _matrix;
        }
    }

    protected internal override void OnEnable()
    {
        _registry ??= RenderRegistry.Of(gameObject.scene);
        _registry.Renderers.AddLast(_registryEntry ??= new LinkedListNode<MeshRenderer>(this));
        WorldChanged();
    }

    protected internal override void OnDisable()
    {
        if (_registryEntry?.List != null) _registry!.Renderers.Remove(_registryEntry);
        WorldChanged();
    }
}
