/*
 * Checks the offsets that a panel gets from the screen's safe area and from a banner's height.
 * Panel builds a canvas of 1080x1920 units, so on a 540x960 screen each pixel counts as two units.
 * Banner is driven by hand: its properties are set by the test, and Initialize raises the event
 * that makes a panel adjust again.
 */
using System.Numerics;
using Linvora.Engine;
using Linvora.Game.Framework;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Framework.Screens;

public class SafeAreaTests
{
    private sealed class Banner : IBannerArea
    {
        public bool IsInitialized { get; set; }
        public event Action? OnInitialized;
        public bool AreBannerAdsEnabled { get; set; } = true;
        public float BannerHeightInPixels { get; set; } = 50f;
        public bool IsBannerAtTop { get; set; }

        public void Initialize()
        {
            IsInitialized = true;
            OnInitialized?.Invoke();
        }
    }

    private static AdjustRectTransformForSafeArea Panel(TestHost t, bool forBanner, IBannerArea? banner)
    {
        var canvas = new GameObject(new RectTransform(), "Canvas");
        canvas.AddComponent<Canvas>().referenceResolution = new Vector2(1080, 1920); // 540x960: half a pixel per unit
        AdjustRectTransformForSafeArea panel;
        // Activation waits until both banner settings are in place, so the component starts with
        // them.
        using (t.Scene.DeferActivation())
        {
            var go = new GameObject(new RectTransform(), "Panel", canvas.transform);
            ((RectTransform)go.transform).Stretch();
            panel = go.AddComponent<AdjustRectTransformForSafeArea>();
            panel.adjustForBannerAd = forBanner;
            panel.bannerArea = banner;
        }
        t.Frame();
        return panel;
    }

    /// <summary>
    /// The strips of 40 and 30 px become 80 and 60 units, and the 50 px banner adds 100 on its own
    /// edge: 60 + 100 = 160 below or 80 + 100 = 180 above. In the first row the banner is ready but
    /// the panel is not set to adjust for it, so it adds nothing.
    /// </summary>
    [Theory]
    [InlineData(false, false, 80f, 60f)]
    [InlineData(true, false, 80f, 160f)] // the banner at the bottom adds its 50 px below
    [InlineData(true, true, 180f, 60f)]
    public void The_edges_clear_the_unsafe_strips_and_the_banner_in_canvas_units(bool forBanner, bool bannerAtTop, float topUnits, float bottomUnits)
    {
        using var t = new TestHost();
        t.Host.Screen.Set(540, 960, 96, new RectF(0, 40, 540, 890)); // 40 px cut at the top, 30 px at the bottom
        var panel = Panel(t, forBanner, new Banner { IsInitialized = true, IsBannerAtTop = bannerAtTop });

        // The offset is positive upwards from the top edge, so moving that edge down gives a
        // negative value.
        Assert.Equal(-topUnits, panel.RectT.offsetMax.Y, 3);
        Assert.Equal(bottomUnits, panel.RectT.offsetMin.Y, 3);
        Assert.Equal(0f, panel.RectT.offsetMin.X);
    }

    [Fact]
    public void A_banner_known_only_later_moves_the_edge_when_the_ads_are_set_up()
    {
        using var t = new TestHost();
        var banner = new Banner();
        var panel = Panel(t, true, banner);
        // The banner is enabled but not initialized, so it takes no room yet.
        Assert.Equal(0f, panel.RectT.offsetMin.Y);

        banner.Initialize();

        // No frame runs after the event, so the panel has to adjust within it: 50 px make 100
        // units.
        Assert.Equal(100f, panel.RectT.offsetMin.Y, 3);
    }
}
