using System.Numerics;
using Linvora.Engine;

namespace Linvora.Game.Framework;

/// <summary>
/// A full-window panel that keeps its top and bottom edges clear of the window's unsafe strips
/// and, when asked, of the banner ad.
/// </summary>
public class AdjustRectTransformForSafeArea : UIMonoBehaviour
{
    public bool adjustForBannerAd;

    /// <summary>Scene setting: the banner's size and place; none while the game shows no ads.</summary>
    public IBannerArea? bannerArea;

    private ScreenInfo? watchedScreen;

    protected override void Start()
    {
        Adjust();
        if (bannerArea is { IsInitialized: false } banner) banner.OnInitialized += OnBannerAreaInitialized;
        // The window can be resized, which changes both the insets and the canvas scale.
        watchedScreen = gameObject.scene.Host.Screen;
        watchedScreen.Changed += OnScreenChanged;
    }

    protected override void OnDestroy()
    {
        if (watchedScreen != null) watchedScreen.Changed -= OnScreenChanged;
        if (bannerArea != null) bannerArea.OnInitialized -= OnBannerAreaInitialized;
    }

    /// <summary>Lowers the top edge by the top inset and raises the bottom edge by the bottom inset, in canvas units.</summary>
    public void Adjust()
    {
        var screen = gameObject.scene.Host.Screen;
        var safe = screen.SafeArea;
        var top = safe.y;
        var bottom = screen.Height - safe.yMax;
        if (adjustForBannerAd && bannerArea is { IsInitialized: true, AreBannerAdsEnabled: true } banner)
        {
            if (banner.IsBannerAtTop) top += banner.BannerHeightInPixels;
            else bottom += banner.BannerHeightInPixels;
        }
        var scale = GetComponentInParent<Canvas>()?.rootCanvas.scaleFactor ?? 1f;
        if (scale <= 0f) scale = 1f;
        var rt = RectT;
        rt.offsetMax = new Vector2(rt.offsetMax.X, -top / scale);
        rt.offsetMin = new Vector2(rt.offsetMin.X, bottom / scale);
    }

    private void OnBannerAreaInitialized()
    {
        bannerArea!.OnInitialized -= OnBannerAreaInitialized;
        Adjust();
    }

    private void OnScreenChanged(ScreenInfo _)
    {
        if (!IsDestroyed) Adjust();
    }
}
