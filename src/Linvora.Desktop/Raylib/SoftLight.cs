using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Linvora.Engine;

namespace Linvora.Desktop.Raylib;

/// <summary>
/// The world's lighting, baked into vertex colours: a light from the upper left in front of the
/// board, and a gentle top-to-bottom fall-off across each mesh. A face turned to the camera keeps its
/// colour in the middle, so the palette reads true; a flipping tile darkens as it turns edge-on.
/// The light of a vertex is a factor on its colour, so a colour change can reuse it.
/// </summary>
internal readonly struct SoftLight
{
    private const float Ambient = 0.5f;
    private const float Gradient = 0.08f; // brighter at the top, darker at the bottom, as a fraction

    // The camera looks along +z: faces towards it point along -z.
    private static readonly Vector3 ToLight = Vector3.Normalize(new Vector3(-0.35f, 0.55f, -1f));
    private static readonly float FacingCamera = Vector3.Dot(-Vector3.UnitZ, ToLight);

    private readonly Matrix4x4 _matrix;
    private readonly float _halfHeight;

    public SoftLight(in Matrix4x4 matrix)
    {
        _matrix = matrix;
        // Half a unit of the mesh's own size: the fall-off scales with the object, not the world.
        _halfHeight = MathF.Max(1e-6f, 0.5f * new Vector3(matrix.M21, matrix.M22, matrix.M23).Length());
    }

    /// <summary>The light at a vertex without a normal: the fall-off alone.</summary>
    public float Factor(Vector3 position) => FallOff(1f, position);

    /// <summary>The light at a vertex whose normal, turned into the world (not yet normalised), is <paramref name="worldNormal"/>.</summary>
    public float Factor(Vector3 position, Vector3 worldNormal) => Factor(position, Facing(worldNormal));

    /// <summary>The light at a vertex whose <see cref="Facing"/> is known: vertices that share a normal share it.</summary>
    public float Factor(Vector3 position, float facing) => FallOff(facing, position);

    /// <summary>The light of a face by the way it faces, before the fall-off; <paramref name="worldNormal"/> need not be normalised.</summary>
    public static float Facing(Vector3 worldNormal)
    {
        var world = Vector3.Normalize(worldNormal);
        // Faces are two-sided (the flip shows the back): light the side the camera sees.
        if (world.Z > 0f) world = -world;
        var diffuse = MathF.Max(0f, Vector3.Dot(world, ToLight)) / FacingCamera;
        return Ambient + (1f - Ambient) * MathF.Min(diffuse, 1.15f);
    }

    private float FallOff(float light, Vector3 position)
    {
        var height = Vector3.TransformNormal(position, _matrix).Y / _halfHeight;
        return light * (1f + Gradient * Math.Clamp(height, -1f, 1f));
    }

    public static Color32 Apply(Color32 color, float light)
    {
        if (!Vector128.IsHardwareAccelerated) return new(Scale(color.r, light), Scale(color.g, light), Scale(color.b, light), color.a);
        // The same rounding as one channel at a time, all four at once: alpha times one plus nothing stays as it was.
        var channels = Vector128.WidenLower(Vector128.WidenLower(Vector128.CreateScalarUnsafe(Unsafe.As<Color32, uint>(ref color)).AsByte()));
        var scaled = Vector128.ConvertToSingle(channels.AsInt32()) * Vector128.Create(light, light, light, 1f) + Vector128.Create(0.5f, 0.5f, 0.5f, 0f);
        var bytes = Vector128.Clamp(Vector128.ConvertToInt32(scaled), Vector128<int>.Zero, Vector128.Create(255)).AsUInt32();
        var words = Vector128.Narrow(bytes, bytes);
        var packed = Vector128.Narrow(words, words).AsUInt32().ToScalar();
        return Unsafe.As<uint, Color32>(ref packed);
    }

    private static byte Scale(byte channel, float factor) => (byte)Math.Clamp((int)(channel * factor + 0.5f), 0, 255);
}
