using System.Numerics;

namespace Linvora.Engine;

/// <summary>
/// The world camera: orthographic, looking along +Z with world y up; its rotation is not used.
/// Screen points are pixels with the origin at the top-left and y down; z is the distance along +Z.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private RenderRegistry? _registry;

    /// <summary>Half of the visible height, in world units.</summary>
    public float orthographicSize { get; set; } = 5f;

    public bool orthographic => true;

    public Color backgroundColor { get; set; } = new(0.07f, 0.08f, 0.11f);

    public int pixelWidth => (int)ScreenSize.SizeOf(gameObject.scene.Host).X;
    public int pixelHeight => (int)ScreenSize.SizeOf(gameObject.scene.Host).Y;

    /// <summary>Width over height of the window.</summary>
    public float aspect
    {
        get
        {
            var s = ScreenSize.SizeOf(gameObject.scene.Host);
            return s.X / s.Y;
        }
    }

    /// <summary>The camera tagged "MainCamera", else the first enabled camera; null when there is none.</summary>
    public static Camera? main
    {
        get
        {
            var cameras = RenderRegistry.Of(GameHost.Current.Scene).Cameras;
            for (var i = 0; i < cameras.Count; i++)
                if (cameras[i].gameObject.tag == MainCameraTag) return cameras[i];
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var screen = ScreenSize.SizeOf(gameObject.scene.Host);
        var eye = transform.position;
        var pixelsPerUnit = screen.Y / (2f * orthographicSize);
        return new Vector3(
            screen.X / 2f + (world.X - eye.X) * pixelsPerUnit,
            screen.Y / 2f - (world.Y - eye.Y) * pixelsPerUnit,
            world.Z - eye.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var screen = ScreenSize.SizeOf(gameObject.scene.Host);
        var eye = transform.position;
        var unitsPerPixel = 2f * orthographicSize / screen.Y;
        return new Vector3(
            eye.X + (screenPoint.X - screen.X / 2f) * unitsPerPixel,
            eye.Y - (screenPoint.Y - screen.Y / 2f) * unitsPerPixel,
            eye.Z + screenPoint.Z);
    }

    internal WorldView View => new()
    {
        Position = transform.position,
        OrthographicSize = orthographicSize,
        Background = backgroundColor,
    };

    protected internal override void OnEnable()
    {
        _registry ??= RenderRegistry.Of(gameObject.scene);
        _registry.Cameras.Add(this);
    }

    protected internal override void OnDisable() => _registry?.Cameras.Remove(this);
}
