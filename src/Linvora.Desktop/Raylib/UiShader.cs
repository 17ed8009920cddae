using Linvora.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Linvora.Desktop.Raylib;

/// <summary>
/// raylib's own 2D shader with a second texture: quads whose normal points away from the viewer
/// are rounded rectangles or their corners, cut from the rounded-corner disc (mipmapped,
/// trilinear) instead of the batch's texture, so they need no texture change and a screen of
/// rounded rectangles, text and icons batches as one draw. Everything else is sampled and tinted
/// exactly as the default shader does.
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
        flat out vec3 fragRect;
        uniform mat4 mvp;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragRect = vertexNormal;
            gl_Position = mvp*vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// A quad whose normal points away is either a corner quad (the normal straight back), read
    /// from the disc as it is, or a whole rounded rectangle: its texture coordinates are the place
    /// in it in radii, its size in radii the normal's x and y over −z. The cross between its
    /// corners is opaque, as the white patch is; a corner reads the disc where a corner quad would,
    /// with that quad's gradient (half the disc per radius), so the same mip levels blend.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in vec3 fragRect;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 texelColor;
            if (fragRect.z >= 0.0) texelColor = texture(texture0, fragTexCoord);
            else if (fragRect.x == 0.0 && fragRect.y == 0.0) texelColor = texture(texture1, fragTexCoord);
            else
            {
                vec2 size = fragRect.xy/-fragRect.z;
                vec2 c = min(max(fragTexCoord, vec2(1.0)), size - vec2(1.0));
                if (c.x == fragTexCoord.x || c.y == fragTexCoord.y) texelColor = vec4(1.0);
                else texelColor = textureGrad(texture1, 0.5*fragTexCoord - 0.5*(c - vec2(1.0)), 0.5*dFdx(fragTexCoord), 0.5*dFdy(fragTexCoord));
            }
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

    /// <summary>Whether rounded rectangles can be drawn in the batch; without the shader their corners are drawn with the disc as their own texture.</summary>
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
