/*
 * Build creates the canvas and widgets, and the component registers itself with ShareSheet as
 * presenter while it is enabled. A share request then arrives through Present, which fills the
 * widgets from it and opens the panel. Current holds that request for the copy and folder buttons
 * and doubles as the open flag, so it must change together with the panel's active state. Close
 * clears both.
 */
using System.Numerics;
using Linvora.Engine;
using Linvora.Sdk.Sharing;
using Linvora.Game.UI;
using R3;

namespace Linvora.Game.UI.Sharing;

/// <summary>
/// The desktop's share sheet: a panel over the game with the shared text and, for a result, the
/// picture. "Copy" puts the text on the clipboard, "Open folder" shows the folder of the picture.
/// </summary>
public sealed class SharePanel : Behaviour, ISharePresenter
{
    public const string CopyCaption = "COPY";
    public const string CopiedCaption = "COPIED";

    private const float CardWidth = 860f;
    private const float TextCardHeight = 640f;
    private const float PictureCardHeight = 1500f;
    private const float MessageHeight = 220f;
    /// <summary>
    /// The largest size a picture may take on the card; ShowPicture scales into it.
    /// </summary>
    private static readonly Vector2 PictureArea = new(640, 860);

    public GameObject? _panel;
    public Text? _message;
    public RawImage? _picture;
    public Button? _copyButton;
    public Button? _openFolderButton;
    public Button? _closeButton;
    public RectTransform? _card;
    public Text? _copyCaption;

    /// <summary>The request on screen, or null while the panel is closed.</summary>
    public ShareRequest? Current { get; private set; }

    protected override void OnEnable() => ShareSheet.UsePresenter(this);

    protected override void OnDisable() => ShareSheet.RemovePresenter(this);

    protected override void Start()
    {
        _copyButton?.OnClick.Subscribe(_ => Copy()).AddTo(this);
        _openFolderButton?.OnClick.Subscribe(_ => OpenFolder()).AddTo(this);
        _closeButton?.OnClick.Subscribe(_ => Close()).AddTo(this);
        // A request may be presented before Start runs; the panel then stays open instead of being
        // hidden here.
        if (Current == null) _panel?.SetActive(false);
    }

    public void Present(ShareRequest request)
    {
        Current = request;
        // Empty parts are dropped before joining, so a request without a subject shows its text
        // with no blank line above it.
        if (_message != null) _message.text = string.Join("\n", new[] { request.Subject, request.Text }.Where(s => !string.IsNullOrEmpty(s)));
        ShowPicture(request.HasFile ? request.FilePath! : null);
        // Only the height changes. It follows HasFile, not whether the picture could be decoded,
        // so a failed picture leaves the tall card with an empty middle.
        if (_card != null) _card.sizeDelta = _card.sizeDelta with { Y = request.HasFile ? PictureCardHeight : TextCardHeight };
        // Undoes the "COPIED" caption left by an earlier request.
        if (_copyCaption != null) _copyCaption.text = CopyCaption;
        _openFolderButton?.gameObject.SetActive(request.HasFile);
        _panel?.SetActive(true);
    }

    public void Close()
    {
        Current = null;
        _panel?.SetActive(false);
    }

    /// <summary>The back key closes the panel when it is open; true when it did.</summary>
    public bool CloseOnBack()
    {
        if (Current == null) return false;
        Close();
        return true;
    }

    private void Copy()
    {
        // Copies the text alone, without the subject shown above it. With no request or a null
        // text, the clipboard and caption stay as they are.
        if (Current?.Text is not { } text) return;
        Application.clipboardText = text;
        if (_copyCaption != null) _copyCaption.text = CopiedCaption;
    }

    private void OpenFolder()
    {
        // The path is made absolute first, because a bare file name has no directory part to open.
        if (Current?.FilePath is { } file && Path.GetDirectoryName(Path.GetFullPath(file)) is { } folder) Application.OpenFolder(folder);
    }

    private void ShowPicture(string? file)
    {
        if (_picture == null) return;
        Texture? texture = null;
        if (file != null)
        {
            try
            {
                texture = PngDecoder.Decode(File.ReadAllBytes(file));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Debug.LogWarning($"[SharePanel] Cannot show the picture {file}: {e.Message}");
            }
        }
        // Also runs with null, so a request without a file, or with an unreadable one, clears and
        // hides the previous picture.
        _picture.texture = texture;
        _picture.gameObject.SetActive(texture != null);
        if (texture == null || _picture.rectTransform is not { } box) return;
        // The smaller ratio keeps the proportions and fits both sides: 1080x1920 gives min(0.593,
        // 0.448), so about 484x860. Small pictures are enlarged: 320x200 becomes 640x400.
        var fit = MathF.Min(PictureArea.X / texture.width, PictureArea.Y / texture.height);
        box.sizeDelta = new Vector2(texture.width * fit, texture.height * fit);
    }

    /// <summary>Builds the panel on its own canvas above everything else, closed, in the game's popup style.</summary>
    public static SharePanel Build(WidgetKit kit, Transform? parent = null, int sortingOrder = 100)
    {
        var c = kit.Colors;
        var m = kit.Metrics;
        var f = kit.Fonts;
        var root = new RectTransform();
        // Released when the method returns, after the fields are set. Start attaches the click
        // handlers through null-conditional calls, so a button still missing then would silently
        // do nothing.
        using var defer = GameHost.Current.Scene.DeferActivation();
        var canvasObject = new GameObject(root, "SharePanel", parent);
        canvasObject.AddComponent<Canvas>().sortingOrder = sortingOrder;
        var share = canvasObject.AddComponent<SharePanel>();

        var dim = Box(root, "Dim", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        dim.gameObject.AddComponent<Image>().color = c.Backdrop;
        // The panel that opens and closes is this child, not the canvas object holding the
        // component. Deactivating the latter would run OnDisable and unregister the presenter, and
        // later shares would not reach it.
        share._panel = dim.gameObject;

        var card = Box(dim, "Card", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(CardWidth, TextCardHeight));
        kit.Card(card, c.Surface, m.RadiusLarge);
        share._card = card;

        var title = kit.Label(card, "Title", "SHARE", f.Title, c.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        title.rectTransform!.TopBand(m.Padding, 96f, m.Padding);

        share._message = kit.Label(card, "Message", "", f.Body, c.TextSecondary);
        share._message.rectTransform!.TopBand(m.Padding + 120f, MessageHeight, m.Padding);
        share._message.richText = false; // shared text is shown as it is, markup and all
        share._message.enableWordWrapping = true;

        var picture = Box(card, "Picture", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 10), PictureArea);
        share._picture = picture.gameObject.AddComponent<RawImage>();

        // Three equal buttons share the width left after two paddings and two gaps. With padding
        // 40 and gap 20, each is (860 - 80 - 40) / 3 = 246.7 wide, and the outer centres lie 266.7
        // either side of the middle.
        var third = (CardWidth - 2f * m.Padding - 2f * m.Gap) / 3f;
        share._copyButton = Button(kit, card, "Copy", CopyCaption, c.Accent, c.Background, -(third + m.Gap), third);
        share._copyCaption = share._copyButton.GetComponentInChildren<Text>();
        share._openFolderButton = Button(kit, card, "OpenFolder", "FOLDER", c.SurfaceRaised, c.TextPrimary, 0f, third);
        share._closeButton = Button(kit, card, "Close", "CLOSE", c.SurfaceRaised, c.TextPrimary, third + m.Gap, third);
        return share;
    }

    private static Button Button(WidgetKit kit, RectTransform card, string name, string caption, Color fill, Color textColor, float x, float width)
    {
        // Anchor and pivot are both at the bottom centre, so the row stays one padding above the
        // card's lower edge when Present changes the height.
        var box = Box(card, name, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(x, kit.Metrics.Padding), new Vector2(width, kit.Metrics.ButtonHeight), pivot: new Vector2(0.5f, 0));
        return kit.PillButton(box, caption, fill, textColor, null, kit.Fonts.Body);
    }

    /// <summary>
    /// With equal anchors, size is the box's own size; with anchors from zero to one, as for "Dim",
    /// a zero size fills the parent.
    /// </summary>
    private static RectTransform Box(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rt = new RectTransform();
        _ = new GameObject(rt, name, parent);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot ?? new Vector2(0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }
}
