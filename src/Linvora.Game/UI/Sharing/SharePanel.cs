using System.Numerics;
using Linvora.Engine;
using Linvora.Sdk.Sharing;
using R3;

namespace Linvora.Game.UI.Sharing;

/// <summary>
/// The desktop's share sheet: a panel over the game with the shared text and, for a result, the
/// picture. "Copy" puts the text on the clipboard, "Open folder" shows the folder of the picture.
/// </summary>
public sealed class SharePanel : Behaviour, ISharePresenter
{
    private static readonly Vector2 PictureArea = new(640, 900);

    public GameObject? _panel;
    public Text? _message;
    public RawImage? _picture;
    public Button? _copyButton;
    public Button? _openFolderButton;
    public Button? _closeButton;

    /// <summary>The request on screen, or null while the panel is closed.</summary>
    public ShareRequest? Current { get; private set; }

    protected override void OnEnable() => ShareSheet.UsePresenter(this);

    protected override void OnDisable() => ShareSheet.RemovePresenter(this);

    protected override void Start()
    {
        _copyButton?.OnClick.Subscribe(_ => Copy()).AddTo(this);
        _openFolderButton?.OnClick.Subscribe(_ => OpenFolder()).AddTo(this);
        _closeButton?.OnClick.Subscribe(_ => Close()).AddTo(this);
        if (Current == null) _panel?.SetActive(false);
    }

    public void Present(ShareRequest request)
    {
        Current = request;
        if (_message != null) _message.text = string.Join("\n", new[] { request.Subject, request.Text }.Where(s => !string.IsNullOrEmpty(s)));
        ShowPicture(request.HasFile ? request.FilePath! : null);
        _openFolderButton?.gameObject.SetActive(request.HasFile);
        _panel?.SetActive(true);
    }

    public void Close()
    {
        Current = null;
        _panel?.SetActive(false);
    }

    private void Copy()
    {
        if (Current?.Text is { } text) Application.clipboardText = text;
    }

    private void OpenFolder()
    {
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
        _picture.texture = texture;
        _picture.gameObject.SetActive(texture != null);
        if (texture == null || _picture.rectTransform is not { } box) return;
        var fit = MathF.Min(PictureArea.X / texture.width, PictureArea.Y / texture.height);
        box.sizeDelta = new Vector2(texture.width * fit, texture.height * fit);
    }

    /// <summary>Builds the panel on its own canvas above everything else, closed.</summary>
    public static SharePanel Build(Transform? parent = null, int sortingOrder = 100)
    {
        var root = new RectTransform();
        using var defer = GameHost.Current.Scene.DeferActivation();
        var canvasObject = new GameObject(root, "SharePanel", parent);
        canvasObject.AddComponent<Canvas>().sortingOrder = sortingOrder;
        var share = canvasObject.AddComponent<SharePanel>();

        var dim = Box(root, "Dim", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        dim.gameObject.AddComponent<Image>().color = new Color(0, 0, 0, 0.6f);
        share._panel = dim.gameObject;

        var card = Box(dim, "Card", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(820, 1500));
        card.gameObject.AddComponent<Image>().cornerRadius = 24;

        var message = Box(card, "Message", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -40), new Vector2(-80, 240), pivot: new Vector2(0.5f, 1));
        share._message = message.gameObject.AddComponent<Text>();
        share._message.richText = false; // shared text is shown as it is, markup and all
        share._message.enableWordWrapping = true;
        share._message.fontSize = 36;
        share._message.color = new Color(0.15f, 0.15f, 0.15f, 1);

        var picture = Box(card, "Picture", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 20), PictureArea);
        share._picture = picture.gameObject.AddComponent<RawImage>();

        share._copyButton = Button(card, "Copy", -270);
        share._openFolderButton = Button(card, "Open folder", 0);
        share._closeButton = Button(card, "Close", 270);
        return share;
    }

    private static Button Button(RectTransform card, string label, float x)
    {
        var box = Box(card, label, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(x, 60), new Vector2(240, 110), pivot: new Vector2(0.5f, 0));
        box.gameObject.AddComponent<Image>().color = new Color(0.22f, 0.5f, 0.9f, 1);
        var button = box.gameObject.AddComponent<Button>();
        var caption = Box(box, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Text>();
        caption.text = label;
        caption.fontSize = 34;
        caption.alignment = TextAnchor.MiddleCenter;
        caption.raycastTarget = false;
        return button;
    }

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
