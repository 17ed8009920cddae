namespace Linvora.Engine;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _mesh;

    public Mesh? mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(value, _mesh)) return;
            _mesh = value;
            WorldChanged();
        }
    }

    // A renderer on the object that had no filter draws this one's mesh from now on.
    protected internal override void OnCreate() => WorldChanged();

    public Mesh? sharedMesh { get => mesh; set => mesh = value; }
}
