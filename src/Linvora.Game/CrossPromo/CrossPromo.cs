using Linvora.Engine;
using R3;

namespace Linvora.Game.CrossPromotion;

/// <summary>
/// A promotion panel: picks a promoted game, plays its cached video, and opens the game's store
/// page when tapped. It stays hidden until a video is prepared, so a panel with nothing to
/// promote never shows.
/// </summary>
public sealed class CrossPromo : Behaviour
{
    /// <summary>Show when enabled and hide when disabled.</summary>
    public bool _autoShow = true;

    /// <summary>The panel's visible part, switched on and off as a whole.</summary>
    public GameObject? _goCanvas;

    public VideoPlayer? _videoPlayer;
    public RawImage? _rawImage;
    public Button? _button;
    public ButtonClickedEvent? _click = new();
    public PromoShowEvent? _show = new();

    private GamePromo? _selectPromo;
    private RenderTexture? _renderTexture;
    private IDisposable? _clickSubscription;

    /// <summary>The game being shown or prepared, if any.</summary>
    internal GamePromo? SelectedPromo => _selectPromo;

    // The scene's references are in place by now (they are not yet when the component is added).
    protected override void Awake()
    {
        if (_videoPlayer != null) _videoPlayer.prepareCompleted += OnVideoCompleted;
        _clickSubscription = _button?.OnClick.Subscribe(_ => OnClick());
        Hide();
    }

    protected override void OnDestroy()
    {
        if (_videoPlayer != null) _videoPlayer.prepareCompleted -= OnVideoCompleted;
        _clickSubscription?.Dispose();
        _clickSubscription = null;
    }

    protected override void OnEnable()
    {
        if (_autoShow) Show();
    }

    protected override void OnDisable()
    {
        if (_autoShow) Hide();
    }

    public void Show()
    {
        _selectPromo = ChooseGamePromo();
        if (_selectPromo != null) PrepareVideo(_selectPromo);
    }

    public void Hide()
    {
        _videoPlayer?.Stop();
        if (_button != null) _button.enabled = false;
        if (_rawImage != null) _rawImage.enabled = false;
        _goCanvas?.SetActive(false);
    }

    public GamePromo? ChooseGamePromo() => MarrowindCrossPromo.Possible ? MarrowindCrossPromo.Info!.SelectRandomPromo() : null;

    public void PrepareVideo(GamePromo promo)
    {
        if (_renderTexture != null) ReleaseTexture();
        if (_videoPlayer == null) return;
        // Checked again as it is opened: the cached file must still lead to a file inside the cache.
        if (!promo.exist_mediafile)
        {
            PromoLog.LogW($"The video \"{promo.file}\" of {promo.id} is no longer a file inside the cache folder; not played");
            return;
        }
        _videoPlayer.url = promo.mefiafile_fullpath;
        _videoPlayer.Prepare();
    }

    /// <summary>Clears the panel's picture, so a new video never starts over the last one's frame.</summary>
    public void ReleaseTexture()
    {
        if (_renderTexture == null) return;
        Array.Clear(_renderTexture.Pixels);
        _renderTexture.Apply();
    }

    private void OnVideoCompleted(VideoPlayer source)
    {
        // The first video decides the panel's picture size; later ones are scaled into it.
        _renderTexture ??= new RenderTexture(source.texture!.width, source.texture.height) { name = "CrossPromo" };
        ReleaseTexture();
        source.targetTexture = _renderTexture;
        if (_rawImage != null) _rawImage.texture = _renderTexture;

        if (_button != null) _button.enabled = true;
        if (_rawImage != null) _rawImage.enabled = true;
        _goCanvas?.SetActive(true);

        if (_selectPromo == null) return;
        var name = _selectPromo.name;
        MarrowindCrossPromoEvent.OnShow(name);
        _show?.Invoke(new ShowEvent(MarrowindCrossPromo.Group, name));
    }

    private void OnClick()
    {
        if (_selectPromo == null) return;
        var name = _selectPromo.name;
        var link = _selectPromo.link;
        // Only web addresses are ever opened (the link's scheme is checked again on the way out).
        if (link.Length > 0) Application.OpenURL(link);
        MarrowindCrossPromoEvent.OnClick(name);
        _click?.Invoke(new ClickEvent(MarrowindCrossPromo.Group, name));
    }
}
