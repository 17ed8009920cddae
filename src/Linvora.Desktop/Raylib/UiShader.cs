using Linvora.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Linvora.Desktop.Raylib;

/// <summary>
/// raylib's own 2D shader with a second texture: quads whose normal points away from the viewer
/// sample the rounded-corner disc (mipmapped, trilinear) instead of the batch's texture, so the
/// corners need no texture change and a screen of rounded rectangles, text and icons batches as
/// one draw. Everything else is sampled and tinted exactly as the default shader does.
/// </summary>
internal sealed class UiShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out float fragDisc;
        uniform mat4 mvp;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragDisc = vertexNormal.z < 0.0 ? 1.0 : 0.0;
            gl_Position = mvp*vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in float fragDisc;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 texelColor = fragDisc > 0.5 ? texture(texture1, fragTexCoord) : texture(texture0, fragTexCoord);
            finalColor = texelColor*colDiffuse*fragColor;
        }
        """;

    private readonly Shader _shader;
    private readonly int _discLocation;
    private readonly Texture2D _disc;

    public UiShader(Texture2D disc)
    {
        _disc = disc;
        _shader = LoadShaderFromMemory(Vertex, Fragment);
        _discLocation = GetShaderLocation(_shader, "texture1");
        Loaded = _shader.Id != Rlgl.GetShaderIdDefault() && _discLocation >= 0;
        if (!Loaded) Debug.LogError("[Render] The UI shader did not build; rounded corners are drawn as separate batches.");
    }

    /// <summary>Whether corners can be flagged into the batch; without the shader they are drawn with the disc as their own texture.</summary>
    public bool Loaded { get; }

    public void Begin()
    {
        if (!Loaded) return;
        BeginShaderMode(_shader);
        Bind();
    }

    /// <summary>
    /// Hands the disc to the batch again: raylib forgets extra textures whenever it draws the
    /// batch, so this follows every flush.
    /// </summary>
    public void Bind()
    {
        if (Loaded) SetShaderValueTexture(_shader, _discLocation, _disc);
    }

    public void End()
    {
        if (Loaded) EndShaderMode();
    }

    public void Dispose()
    {
        if (_shader.Id != Rlgl.GetShaderIdDefault()) UnloadShader(_shader);
    }
}
