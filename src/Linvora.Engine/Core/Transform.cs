using System.Numerics;
using System.Runtime.InteropServices;

namespace Linvora.Engine;

/// <summary>Position, rotation and scale relative to a parent, and the hierarchy of children.</summary>
public class Transform : Component
{
    // Made with the first child: most objects are leaves, and a change walking a subtree then stops
    // at each leaf without reading a list.
    private List<Transform>? _children;
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private readonly bool _placesUi;

    // The world matrix as of _worldMatrixVersion: any change here or above bumps Version, so a
    // subtree that moves reuses its parent's product instead of multiplying up to the root again.
    private Matrix4x4 _worldMatrix;
    private int _worldMatrixVersion = -1;
    private Matrix4x4 _inverseWorldMatrix;
    private int _inverseWorldMatrixVersion = -1;

    public Transform() => _placesUi = this is RectTransform;

    /// <summary>Bumped on every change of this transform or any ancestor; views use it to skip unchanged work.</summary>
    public int Version { get; private set; }

    public Transform? parent => _parent;
    public int childCount => _children?.Count ?? 0;
    public Transform root => _parent == null ? this : _parent.root;

    // Setting what is already there is no change: views that follow something every frame would
    // otherwise count as moving, and everything below them with it.
    public Vector3 localPosition { get => _localPosition; set { if (value == _localPosition) return; _localPosition = value; Touch(); } }
    public Quaternion localRotation { get => _localRotation; set { if (value == _localRotation) return; _localRotation = value; Touch(); } }
    public Vector3 localScale { get => _localScale; set { if (value == _localScale) return; _localScale = value; Touch(); } }

    public Vector3 localEulerAngles { get => EulerMath.ToEuler(_localRotation); set => localRotation = EulerMath.FromEuler(value); }
    public Vector3 eulerAngles { get => EulerMath.ToEuler(rotation); set => rotation = EulerMath.FromEuler(value); }

    public Matrix4x4 localMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Row-vector convention (System.Numerics): <c>Vector3.Transform(p, localToWorldMatrix)</c>.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_worldMatrixVersion != Version)
            {
                _worldMatrix = _parent == null ? localMatrix : localMatrix * _parent.localToWorldMatrix;
                _worldMatrixVersion = Version;
            }
            return _worldMatrix;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            if (_inverseWorldMatrixVersion != Version)
            {
                _inverseWorldMatrix = Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;
                _inverseWorldMatrixVersion = Version;
            }
            return _inverseWorldMatrix;
        }
    }

    public Vector3 position
    {
        get => _parent == null ? _localPosition : Vector3.Transform(_localPosition, _parent.localToWorldMatrix);
        set => localPosition = _parent == null ? value : Vector3.Transform(value, _parent.worldToLocalMatrix);
    }

    public Quaternion rotation
    {
        get => _parent == null ? _localRotation : _parent.rotation * _localRotation;
        set => localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 lossyScale => _parent == null ? _localScale : _localScale * _parent.lossyScale;

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);

    public Transform GetChild(int index) => _children is { } children ? children[index] : throw new ArgumentOutOfRangeException(nameof(index));
    public int GetSiblingIndex() => _parent?._children!.IndexOf(this) ?? gameObject.scene.RootIndex(this);

    public void SetSiblingIndex(int index)
    {
        var list = _parent?._children! ?? gameObject.scene.RootList;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        UiChanged();
        OnSiblingOrderChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Transform? Find(string childName)
    {
        foreach (var c in CollectionsMarshal.AsSpan(_children))
            if (c.gameObject.name == childName) return c;
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent {gameObject.name} under its own descendant {newParent.gameObject.name}");
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        var scene = gameObject.scene;
        if (_parent != null) _parent._children!.Remove(this);
        else scene.RootList.Remove(this);
        _parent = newParent;
        if (newParent != null) (newParent._children ??= new()).Add(this);
        else scene.RootList.Add(this);
        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        Touch();
        ParentChangeKeptWorld = worldPositionStays;
        OnParentChanged();
        scene.Sync(gameObject, subtree: true);
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    internal void AttachToParentAtCreation(Transform? newParent)
    {
        _parent = newParent;
        if (newParent != null) (newParent._children ??= new()).Add(this);
        Version++;
        OnParentChanged();
    }

    internal void DetachFromParent()
    {
        UiChanged();
        if (_parent != null) _parent._children!.Remove(this);
        _parent = null;
        // Off its parent, the subtree's world matrices are no longer what was kept.
        TouchTree();
    }

    /// <summary>Whether the latest re-parenting kept the world position (read in <see cref="OnParentChanged"/>).</summary>
    private protected bool ParentChangeKeptWorld { get; private set; }

    protected virtual void OnParentChanged() { }
    protected virtual void OnSiblingOrderChanged() { }

    /// <summary>Marks this transform and its descendants as changed.</summary>
    protected void Touch()
    {
        if (IsAttached) gameObject.scene.WorldMoves++;
        TouchTree();
    }

    private void TouchTree()
    {
        Version++;
        // The UI is placed by rect transforms alone: a world object moving changes none of it.
        if (_placesUi) UiChanged();
        var children = CollectionsMarshal.AsSpan(_children);
        for (var i = 0; i < children.Length; i++) children[i].TouchTree();
    }

}
