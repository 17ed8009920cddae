/*
 * Drives the sharing, store and link buttons by simulated taps and checks what leaves the game:
 * share requests, opened addresses, analytics events and log lines. UiHost, ScreenCanvas and
 * Button set up a tappable button, and a RecordingPresenter given to ShareSheet collects the
 * requests instead of showing them. FrameWatch stands in for both renderer and screen capture, so
 * a test can tell whether a screenshot was taken after the drawing of the same frame. Sharing
 * finishes in a later frame than the click, so the tests run further frames before they look at
 * the results.
 */
using System.Buffers.Binary;
using System.Numerics;
using Linvora.Engine;
using Linvora.Game.UI.Sharing;
using Linvora.Sdk.Sharing;
using Linvora.Tests.TestSupport;
using static Linvora.Tests.Sdk.Analytics.AnalyticsRecords;

namespace Linvora.Tests.UI.Sharing;

public class SharingButtonsTests
{
    private const string StoreUrl = "https://play.google.com/store/apps/details?id=com.linvora.game";

    private sealed class RecordingPresenter : ISharePresenter
    {
        public List<ShareRequest> Requests { get; } = new();
        public void Present(ShareRequest request) => Requests.Add(request);
    }

    /// <summary>Remembers in which frame the screen was drawn and read back.</summary>
    private sealed class FrameWatch(GameHost host) : IRenderBackend, IScreenCapture
    {
        private readonly HeadlessScreenCapture blank = new(host.Screen);
        /// <summary>
        /// Starts at -1 so that a capture made before anything was rendered is not recorded as
        /// coming after a render.
        /// </summary>
        public long RenderedFrame = -1;
        public readonly List<(long Frame, bool AfterRender)> Captures = new();

        public void Render(GameHost h) => RenderedFrame = h.TimeState.FrameCount;

        public RgbImage Capture()
        {
            // The flag is true only if Render has already run in the current frame; a capture
            // ahead of the drawing would still find the previous frame's number.
            Captures.Add((host.TimeState.FrameCount, RenderedFrame == host.TimeState.FrameCount));
            return blank.Capture();
        }
    }

    private static Canvas ScreenCanvas()
    {
        var canvas = new GameObject(new RectTransform(), "canvas").AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(540, 960); // canvas units are screen pixels
        return canvas;
    }

    /// <summary>A 100 x 100 button centred on a screen point, with the widget beside it.</summary>
    private static T Button<T>(Canvas canvas, Vector2 at) where T : Component, new()
    {
        var rt = new RectTransform();
        // The scope closes as the method returns, so the image, button and widget become active
        // together, and anything the caller sets on the returned widget comes after that.
        using (canvas.gameObject.scene.DeferActivation())
        {
            var go = new GameObject(rt, typeof(T).Name, canvas.transform);
            rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
            // Screen points count y downwards from the top, whereas anchored positions count
            // upwards, hence the sign change. The point (100, 100) becomes (100, -100), and the
            // button covers 50 to 150 on both axes.
            rt.anchoredPosition = new Vector2(at.X, -at.Y);
            rt.sizeDelta = new Vector2(100, 100);
            go.AddComponent<Image>();
            go.AddComponent<Button>();
            return go.AddComponent<T>();
        }
    }

    /// <summary>
    /// The caller disposes the host.
    /// </summary>
    private static TestHost UiHost()
    {
        var t = new TestHost();
        new GameObject("events").AddComponent<EventSystem>();
        return t;
    }

    private static readonly Vector2 Spot = new(100, 100);

    private static (int Width, int Height, byte BitDepth, byte ColourType) PngHeader(string path)
    {
        var png = File.ReadAllBytes(path);
        // A PNG opens with an 8-byte signature and a 4-byte chunk length, so the chunk type is at
        // 12, the big-endian width and height at 16 and 20, and the bit depth and colour type at
        // 24 and 25.
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(png, 12, 4));
        return (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)), png[24], png[25]);
    }

    [Fact]
    public void Share_sends_the_store_link_one_frame_after_the_click()
    {
        using var t = UiHost();
        var presenter = new RecordingPresenter();
        ShareSheet.UsePresenter(presenter);
        Button<ButtonShare>(ScreenCanvas(), Spot);
        t.Frame();

        t.Tap(Spot);
        // The tap alone must not send anything; the request is due only in the frame run next.
        Assert.Empty(presenter.Requests);
        t.Frame();

        var request = Assert.Single(presenter.Requests);
        Assert.Equal(new ShareRequest(StoreUrl), request);
        Assert.Equal(["""af_share {"af_content_type":"normal"}"""], Events(t.Host, AppsFlyerFile));
    }

    [Fact]
    public void Share_result_captures_the_drawn_frame_after_the_click_as_an_rgb_png_that_each_share_replaces()
    {
        using var t = UiHost();
        var watch = new FrameWatch(t.Host);
        t.Host.Renderer = watch;
        t.Host.ScreenCapture = watch;
        var presenter = new RecordingPresenter();
        ShareSheet.UsePresenter(presenter);
        Button<ButtonShareResult>(ScreenCanvas(), Spot);
        t.Frame();

        // Press and release are driven by hand, frame by frame, so that the frame number read
        // below is exactly the one in which the click completed.
        t.Input.MovePointer(Spot);
        t.Input.PressPointer();
        t.Frame();
        t.Input.ReleasePointer();
        t.Frame();
        var clickFrame = t.Host.TimeState.FrameCount;
        // The size changes after the click but before the next frame. A PNG of 123 x 45 therefore
        // proves that the picture was taken later than the click.
        t.Host.Screen.Set(123, 45, 96);
        t.Frame(3);

        Assert.Equal([(clickFrame + 1, true)], watch.Captures);
        var path = Path.Combine(t.Host.Paths.CachePath, "sharedimg.png");
        // Bit depth 8 with colour type 2 is plain RGB without an alpha channel.
        Assert.Equal((123, 45, 8, 2), PngHeader(path));
        Assert.Equal(new ShareRequest(StoreUrl, path, "Linvora"), Assert.Single(presenter.Requests));
        Assert.Equal(["""af_share {"af_content_type":"result"}"""], Events(t.Host, AppsFlyerFile));

        // Restores the size the canvas was laid out for, so that Spot lies on the button again.
        // The size then changes once more after the tap, to tell the second picture from the
        // first.
        t.Host.Screen.Set(540, 960, 96);
        t.Tap(Spot);
        t.Host.Screen.Set(64, 32, 96);
        t.Frame(3);
        Assert.Equal((64, 32, 8, 2), PngHeader(path));
        Assert.Equal([path, path], presenter.Requests.Select(r => r.FilePath));
        // Both requests name the same path and the cache folder holds one file, so the second
        // picture has overwritten the first.
        Assert.Single(Directory.GetFiles(t.Host.Paths.CachePath));
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_opens_no_share_sheet()
    {
        using var t = UiHost();
        using var log = new ThreadLog();
        var presenter = new RecordingPresenter();
        ShareSheet.UsePresenter(presenter);
        // With a folder occupying the file's path, the write fails whatever permissions the test
        // runs with.
        Directory.CreateDirectory(Path.Combine(t.Host.Paths.CachePath, "sharedimg.png")); // a folder where the file goes
        Button<ButtonShareResult>(ScreenCanvas(), Spot);
        t.Frame();

        t.Tap(Spot);
        t.Frame(3);

        Assert.Empty(presenter.Requests);
        Assert.Single(log.Lines, l => l.Level == Debug.Level.Error && l.Text.StartsWith("[ButtonShareResult] Cannot write the screenshot", StringComparison.Ordinal));
    }

    [Fact]
    public void Store_and_more_games_open_the_store_pages_and_more_games_is_reported()
    {
        using var t = UiHost();
        var canvas = ScreenCanvas();
        Button<ButtonStore>(canvas, Spot);
        Button<ButtonMoreGame>(canvas, new Vector2(300, 100));
        t.Frame();
        t.Tap(Spot);
        t.Tap(new Vector2(300, 100));

        Assert.Equal([StoreUrl, "https://play.google.com/store/apps/developer?id=Marrowind"], t.Urls.Opened.Select(u => u.AbsoluteUri));
        // Both buttons were tapped, yet only one event is expected: the store button reports
        // nothing.
        Assert.Equal(["""af_moregame {"af_content_type":"normal"}"""], Events(t.Host, AppsFlyerFile));
    }

    [Fact]
    public void The_store_link_follows_the_running_identifier_and_the_settings()
    {
        using var folder = new TempFolder();
        using var host = new GameHost(new GameHostOptions
        {
            Identifier = "com.linvora.game.test",
            Paths = AppPaths.Resolve(["--data-dir", folder.Path], _ => null, "/nonexistent-home"),
        });
        // The links are read inside the host's scope, since they are built from the identifier of
        // the host that is running.
        using var scope = host.Enter();
        Assert.EndsWith("/store/apps/details?id=com.linvora.game.test", Constant.StoreUrl);

        SharingSettings.Use(new SharingSettings { StoreAddress = "https://store.example/", DeveloperName = "Two Words&more" });
        Assert.Equal("https://store.example/store/apps/details?id=com.linvora.game.test", Constant.StoreUrl);
        // The developer name is escaped, a space to %20 and & to %26; a bare & would end the id
        // parameter and start another.
        Assert.Equal("https://store.example/store/apps/developer?id=Two%20Words%26more", Constant.MoreGameUrl);
        Assert.Equal("Linvora", Constant.Appname);
    }

    [Theory]
    [InlineData("https://linvora.example/privacy", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    public void A_link_button_opens_only_web_addresses(string url, bool opened)
    {
        using var t = UiHost();
        Button<OpenLinkButton>(ScreenCanvas(), Spot).url = url;
        t.Frame();
        t.Tap(Spot);
        // OriginalString is compared because it keeps the address as it was given, without the
        // normalising that AbsoluteUri applies.
        Assert.Equal(opened ? [url] : [], t.Urls.Opened.Select(u => u.OriginalString));
    }

    [Fact]
    public void Sharing_without_a_share_panel_is_logged_not_thrown()
    {
        // No presenter is registered and no panel is built here. An exception from ShareText would
        // fail the test before the log is checked.
        using var t = new TestHost();
        using var log = new ThreadLog();
        ShareSheet.ShareText("x");
        Assert.Contains(log.Lines.Select(l => l.Text), m => m.StartsWith("[ShareSheet] No share panel", StringComparison.Ordinal));
    }
}
