using Linvora.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineTexture = Linvora.Engine.Texture;

namespace Linvora.Desktop.Raylib;

/// <summary>
/// What the world batches are drawn with: raylib's own shader, except that a texture's alpha is
/// read as a distance to a shape's edge (0.5 on it, more inside) and turned into cover over about
/// one pixel at whatever size the shape is drawn, so a ring or a dot cut from a small texture stays
/// as sharp as a polygon's edge. What it does not cover is not drawn at all, so it hides nothing
/// behind it. A texel of alpha 1 covers whole: meshes without a texture read raylib's white one.
/// </summary>
internal sealed class WorldMaterial : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 texelColor = texture(texture0, fragTexCoord);
            float inside = texelColor.a - 0.5;
            float cover = clamp(inside/max(fwidth(inside), 1e-5) + 0.5, 0.0, 1.0);
            if (cover < 0.02) discard;
            finalColor = vec4(texelColor.rgb, cover)*colDiffuse*fragColor;
        }
        """;

    private Material _material = LoadMaterialDefault();
    private readonly Shader _defaultShader;
    private readonly Texture2D _white;
    private readonly Dictionary<EngineTexture, (Texture2D Gpu, int Version)> _textures = new(ReferenceEqualityComparer.Instance);

    public unsafe WorldMaterial()
    {
        _defaultShader = _material.Shader;
        _white = GetTexture();
        Shader shader;
        using (var fragment = Fragment.ToUtf8Buffer()) shader = LoadShaderFromMemory(null, fragment.AsPointer()); // raylib's own vertex shader
        if (shader.Id != Rlgl.GetShaderIdDefault()) _material.Shader = shader;
        else Debug.LogError("[Render] The world shader did not build; shapes cut from world textures show as squares.");
    }

    /// <summary>The material, reading <paramref name="texture"/> (uploaded on first use) or, for null, raylib's white texel.</summary>
    public Material With(EngineTexture? texture)
    {
        SetTexture(texture == null ? _white : Upload(texture));
        return _material;
    }

    /// <summary>Bytes of the world textures on the GPU (RGBA8) and of the engine's copies of their pixels, for the memory report.</summary>
    public (long Uploaded, long OnCpu) Bytes()
    {
        long uploaded = 0, onCpu = 0;
        foreach (var (texture, (gpu, _)) in _textures)
        {
            uploaded += 4L * gpu.Width * gpu.Height;
            onCpu += 4L * texture.Pixels.Length;
        }
        return (uploaded, onCpu);
    }

    private Texture2D Upload(EngineTexture texture)
    {
        if (_textures.TryGetValue(texture, out var kept))
        {
            if (kept.Version == texture.Version) return kept.Gpu;
            UnloadTexture(kept.Gpu);
        }
        // Distances blend linearly, so no mip levels: bilinear reads them true at any size.
        var gpu = GpuTextures.Create(texture.Pixels, texture.width, texture.height);
        SetTextureWrap(gpu, TextureWrap.Clamp); // (0, 0) must read its own texel, not the far edge's
        _textures[texture] = (gpu, texture.Version);
        return gpu;
    }

    private unsafe Texture2D GetTexture() => _material.Maps[(int)MaterialMapIndex.Albedo].Texture;

    private unsafe void SetTexture(Texture2D texture) => _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;

    public void Dispose()
    {
        // raylib unloads a material's own shader and textures, not raylib's defaults: hand it those.
        foreach (var (gpu, _) in _textures.Values) UnloadTexture(gpu);
        _textures.Clear();
        SetTexture(_white);
        if (_material.Shader.Id != _defaultShader.Id) UnloadShader(_material.Shader);
        _material.Shader = _defaultShader;
        UnloadMaterial(_material);
    }
}
