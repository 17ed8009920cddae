/*
 * Drives an ad screen on a test host against a local ad network and checks banner strips, close
 * buttons, countdowns and the events that reach the game. Scene builds host, network and screen
 * together, with a frame worth 0.25 s, so the timings in the tests are sums of frames. Ads load
 * with zero latency, and Settle alternates between waiting for the network's worker and running a
 * frame. Tap and Settle use up host time too, which matters wherever a countdown is checked.
 */
using Linvora.Engine;
using Linvora.Sdk.Ads;
using Linvora.Tests.TestSupport;

namespace Linvora.Tests.Sdk.Ads;

public class AdScreenTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    private sealed class Scene : IDisposable
    {
        public Scene()
        {
            T = new TestHost(TimeSpan.FromSeconds(0.25));
            new GameObject("events").AddComponent<EventSystem>();
            Network = new LocalAdNetwork(new LocalAdNetworkSettings { loadLatencySeconds = 0, interstitialCloseDelaySeconds = 3, rewardedVideoSeconds = 10 });
            Network.Initialize("app-screen-test");
            Screen = AdScreen.Create(Network);
            T.Frame();
        }

        public TestHost T { get; }
        public LocalAdNetwork Network { get; }
        public AdScreen Screen { get; }

        /// <summary>Lets the network answer and the screen take the work in.</summary>
        public void Settle()
        {
            // Work can cross between network and screen more than once, so a single round would
            // not do. Three rounds also cost three frames, 0.75 s of host time.
            for (var i = 0; i < 3; i++)
            {
                Assert.True(Network.WaitIdle(Wait));
                T.Frame();
            }
        }

        public void Tap(Component target) => T.Tap(((RectTransform)target.transform).screenRect.center);

        public void Dispose()
        {
            // The host goes first, so whatever its teardown does still finds a live network.
            T.Dispose();
            Network.Dispose();
        }
    }

    /// <summary>
    /// A strip 480 px wide on a 540 px screen leaves 60 px: half of that, 30, centres Bottom and
    /// Top, and all 60 push TopRight to the edge. Bottom's y of 885 plus the strip's 75 is the
    /// screen height, 960.
    /// </summary>
    [Theory]
    [InlineData(AdPosition.Bottom, 30f, 885f)]
    [InlineData(AdPosition.Top, 30f, 0f)]
    [InlineData(AdPosition.TopRight, 60f, 0f)]
    public void A_loaded_banner_is_a_strip_at_its_position_until_hidden(AdPosition position, float x, float y)
    {
        using var s = new Scene();
        var banner = new BannerView("unit-strip", AdSize.Banner, position, s.Network);

        banner.LoadAd(new AdRequest.Builder().Build());
        s.Settle();

        // 540 px wide is 360 dp: 1.5 px per dp, so 320 x 50 dp is 480 x 75 px.
        var strip = (RectTransform)Assert.Single(s.Screen.BannerStrips).transform;
        Assert.Equal(new RectF(x, y, 480, 75), strip.screenRect);
        Assert.Equal(75f, banner.GetHeightInPixels());

        banner.Hide();
        s.Settle();
        Assert.Empty(s.Screen.BannerStrips);
    }

    [Fact]
    public void An_interstitial_offers_its_close_button_after_the_wait_and_closes_on_a_tap()
    {
        using var s = new Scene();
        var ad = new InterstitialAd("unit-window", s.Network);
        var events = new List<string>();
        // The network raises these events on its worker thread, hence the lock. The list is
        // compared only after Settle has waited for that thread.
        ad.OnAdOpening += (_, _) => { lock (events) events.Add("opening"); };
        ad.OnAdClosed += (_, _) => { lock (events) events.Add("closed"); };
        ad.LoadAd(new AdRequest.Builder().Build());
        s.Settle();

        ad.Show();
        // One frame and not Settle, whose 0.75 s would already eat into the countdown of 3 checked
        // below.
        s.T.Frame(); // on screen from this frame's end
        var panel = s.Screen.Open!;
        Assert.False(panel.CloseButton.gameObject.activeInHierarchy);
        Assert.Equal("Close in 3", panel.CountdownText);
        Assert.Equal(1f, panel.Root.GetComponent<Image>()!.color.a); // nothing of the game shows through

        s.Tap(panel.Root.GetComponent<Image>()!); // a tap on the ad itself does nothing (two frames: 0.5 s)
        // With the tap's 0.5 s this makes 2.75 s of the 3 s wait, one frame short of the button;
        // the next 0.25 s completes it.
        s.T.Advance(2.25);
        Assert.False(panel.CloseButton.gameObject.activeInHierarchy);
        s.T.Advance(0.25);
        Assert.True(panel.CloseButton.gameObject.activeInHierarchy);

        s.Tap(panel.CloseButton);
        s.Settle();
        Assert.Null(s.Screen.Open);
        Assert.True(panel.Root.IsDestroyed);
        Assert.Equal(["opening", "closed"], events);
    }

    /// <summary>
    /// Watching 4 of the 10 seconds leaves 6, and closing then raises only the closed event. After
    /// all 10 the reward arrives, ahead of closed.
    /// </summary>
    [Theory]
    [InlineData(4.0, "Reward in 6", "Skip", false)]
    [InlineData(10.0, "Reward earned", "Close", true)]
    public void A_rewarded_video_counts_down_and_rewards_only_when_closed_after_its_end(double watchFor, string countdown, string button, bool rewarded)
    {
        using var s = new Scene();
        var video = s.Network.RewardBasedVideo;
        var events = new List<string>();
        video.OnAdRewarded += (_, r) => { lock (events) events.Add($"rewarded {r.Amount}"); };
        video.OnAdClosed += (_, _) => { lock (events) events.Add("closed"); };
        video.LoadAd(new AdRequest.Builder().Build(), "unit-video");
        s.Settle();

        video.Show();
        s.T.Frame();
        var panel = s.Screen.Open!;
        Assert.Equal("Reward in 10", panel.CountdownText);
        s.T.Advance(watchFor);
        Assert.Equal((countdown, button), (panel.CountdownText, panel.CloseText));

        s.Tap(panel.CloseButton);
        s.Settle();

        Assert.Equal(rewarded ? ["rewarded 1", "closed"] : ["closed"], events);
        Assert.Null(s.Screen.Open);
    }

    [Fact]
    public void A_screen_that_goes_away_closes_its_ad_without_a_reward()
    {
        using var s = new Scene();
        var video = s.Network.RewardBasedVideo;
        var events = new List<string>();
        video.OnAdRewarded += (_, _) => { lock (events) events.Add("rewarded"); };
        video.OnAdClosed += (_, _) => { lock (events) events.Add("closed"); };
        video.LoadAd(new AdRequest.Builder().Build(), "unit-video");
        s.Settle();
        video.Show();
        s.Settle();

        // Destroying the screen stands in for a tap on the button. Only about 0.75 s of the 10 s
        // video has run, so the ad must close unrewarded, and the network must let go of its
        // presenter.
        GameObject.Destroy(s.Screen.gameObject);
        s.Settle();

        Assert.Equal(["closed"], events);
        Assert.Null(s.Network.Presenter);
    }
}
