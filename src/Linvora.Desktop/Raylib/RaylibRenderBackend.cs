using Linvora.Desktop.Shell;
using Linvora.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;
using static Raylib_cs.Raylib;

namespace Linvora.Desktop.Raylib;

/// <summary>
/// Draws the host's <see cref="RenderList"/> into the window each frame: the world pass, then
/// the UI. Everything is drawn in framebuffer pixels, the space the engine lays out in.
/// </summary>
internal sealed class RaylibRenderBackend : IRenderBackend, IDisposable
{
    private readonly RaylibWindow _window;
    private readonly RenderListBuilder _builder = new();
    private readonly RaylibTextureCache _textures;
    private readonly RaylibWorldPass _world = new();
    private readonly RaylibUiPass _ui;
    private readonly UiAtlas _atlas;

    public RaylibRenderBackend(RaylibWindow window, RaylibFontSet fonts, UiAtlas atlas)
    {
        _window = window;
        Fonts = fonts;
        _atlas = atlas;
        _textures = new RaylibTextureCache(atlas);
        _ui = new RaylibUiPass(fonts, _textures, atlas);
    }

    /// <summary>The UI font; its metrics are what text layout must measure with.</summary>
    public RaylibFontSet Fonts { get; }

    public IFontMetrics FontMetrics => Fonts;

    /// <summary>Bytes of the textures drawn so far, on the GPU and in the engine's own copies.</summary>
    public (long Uploaded, long OnCpu) TextureBytes()
    {
        var (ui, uiCpu) = _textures.Bytes();
        var (world, worldCpu) = _world.TextureBytes();
        return (ui + world, uiCpu + worldCpu);
    }

    /// <summary>Bytes of the UI atlas's pages (glyphs and small pictures), and how many pages.</summary>
    public (long Bytes, int Pages) AtlasBytes() => (_atlas.Bytes(), _atlas.Pages);

    public void Render(GameHost host)
    {
        RenderList list;
        try { list = _builder.Build(host); }
        catch (Exception e)
        {
            // Still present a frame: a window that stops swapping looks hung.
            Debug.LogException(e);
            list = _builder.List;
        }

        PictureChanged = !_picture.SameAsLast(list);
        DrewLastFrame = PictureChanged || !SkipUnchanged || _presentNext;
        if (!DrewLastFrame) return; // the window still shows this very picture
        _presentNext = false;
        FramesPresented++;

        _ui.Prepare(list.Ui);
        BeginDrawing();
        Draw(list);
        Rlgl.DrawRenderBatchActive();
        Submitted?.Invoke();
        EndDrawing();
        Presented?.Invoke();
        _textures.EndFrame();
    }

    /// <summary>Raised when the frame's drawing is handed to the GPU, just before the swap (and any frame-rate wait).</summary>
    public event Action? Submitted;

    /// <summary>Raised right after the swap (and any frame-rate wait).</summary>
    public event Action? Presented;

    /// <summary>
    /// Whether a frame that would draw the same picture as the last one is left out (the window
    /// keeps showing it). On by default; the frame benchmark turns it off to time whole frames.
    /// </summary>
    public bool SkipUnchanged { get; set; } = true;

    /// <summary>Whether the last frame's picture differed from the one before.</summary>
    public bool PictureChanged { get; private set; } = true;

    /// <summary>Whether the last frame was drawn and swapped.</summary>
    public bool DrewLastFrame { get; private set; }

    /// <summary>Frames drawn and swapped so far.</summary>
    public long FramesPresented { get; private set; }

    /// <summary>Draws the next frame even if its picture is the same (the window may have been uncovered).</summary>
    public void PresentNext() => _presentNext = true;

    private readonly PictureMemory _picture = new();
    private bool _presentNext = true;

    /// <summary>What the last frame drew.</summary>
    public RenderList LastList => _builder.List;

    /// <summary>Draws the last frame's list into the back buffer again, without presenting it (for reading pixels back).</summary>
    public void RedrawLastFrame() => Draw(_builder.List);

    private void Draw(RenderList list)
    {
        // raylib scales screen units up to pixels on HiDPI; this backend draws in pixels directly.
        Rlgl.LoadIdentity();
        var background = list.HasView ? list.View.Background : list.ClearColor;
        ClearBackground(new Color(background.r, background.g, background.b, background.a)); // the bars too
        var column = _window.Column;
        if (column.HasBars) EnterColumn(column);
        if (list.HasView)
        {
            _world.Draw(list.View, list.World, (float)column.Width / column.Height);
            Rlgl.LoadIdentity(); // EndMode3D puts the screen scale back
        }
        _ui.OriginX = column.OffsetX;
        _ui.Draw(list.Ui, _window.PixelHeight);
        if (column.HasBars) LeaveColumn();
    }

    /// <summary>Draws into the centred column as if it were the whole framebuffer.</summary>
    private static void EnterColumn(Letterbox column) => DrawInto(column.OffsetX, column.Width, column.Height);

    private void LeaveColumn() => DrawInto(0, _window.PixelWidth, _window.PixelHeight);

    /// <summary>Points the 2D drawing at an area of the framebuffer, its top left the origin.</summary>
    private static void DrawInto(int x, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, 0, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    public void Dispose()
    {
        _ui.Dispose();
        _world.Dispose();
        _textures.Dispose();
    }
}
