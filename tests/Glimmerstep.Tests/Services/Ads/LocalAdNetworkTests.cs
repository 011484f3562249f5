/*
 * Runs a local ad network inside a test engine and checks what its listeners hear, and when, as
 * ads load, show, get clicked, close or fail. A typical show test gets a ready ad from Loaded,
 * calls Show with a recording listener and moves time on with the host's Step or RunFor before it
 * compares the recorded calls. xUnit builds a new instance for each test, so the host and UI start
 * afresh, and tests that share the collection do not run in parallel, which matters because Time
 * and LocalAdNetwork.OnScreen are static. The last tests need no frames: they check how fill and
 * settings are read from text.
 */
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.Services.Ads;

[Collection(EngineCollection.Name)]
public sealed class LocalAdNetworkTests : IDisposable
{
    private readonly TestHost mTest = new();
    private readonly UiSystem mUi;

    /// <summary>
    /// The field initializer has already built the host when this body runs, so its engine is there
    /// to take the UI system. The UI has to exist before a show, because tests look for the ad's
    /// view in its overlay layer.
    /// </summary>
    public LocalAdNetworkTests() => mUi = UiSystem.AddTo(mTest.Host.Engine);

    private LocalAdNetwork Network(LocalAdSettings settings) => LocalAdNetwork.Create("Test", settings);

    /// <summary>A network with one loaded ad of <paramref name="format"/>.</summary>
    private LocalAdNetwork Loaded(LocalAdFormat format, LocalAdSkip skip = LocalAdSkip.Button)
    {
        // The 0.2 s delay is well inside the 1 s limit below, so a load that never becomes ready
        // fails here and not later in the calling test.
        var network = Network(new LocalAdSettings { LoadDelay = 0.2f, Skip = skip });
        network.Load(format);
        Assert.True(mTest.Host.RunUntil(() => network.IsReady(format), 1f));
        return network;
    }

    /// <summary>
    /// Each row gives a format, a skip setting and the full list of calls. With Always the show
    /// finishes as a skip, so neither "ended" nor "rewarded" may appear. Only a rewarded video
    /// played to its end adds "rewarded", and that comes before "closed".
    /// </summary>
    public static TheoryData<LocalAdFormat, LocalAdSkip, string[]> Orders => new()
    {
        { LocalAdFormat.RewardedVideo, LocalAdSkip.Button, ["opened", "started", "ended", "rewarded", "closed"] },
        { LocalAdFormat.RewardedVideo, LocalAdSkip.Never, ["opened", "started", "ended", "rewarded", "closed"] },
        { LocalAdFormat.RewardedVideo, LocalAdSkip.Always, ["opened", "started", "closed skipped"] },
        { LocalAdFormat.Interstitial, LocalAdSkip.Button, ["opened", "started", "ended", "closed"] },
        { LocalAdFormat.Interstitial, LocalAdSkip.Always, ["opened", "started", "closed skipped"] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void AShowRaisesItsEventsInTheOrderOfARealNetwork(LocalAdFormat format, LocalAdSkip skip, string[] expected)
    {
        var network = Loaded(format, skip);
        var listener = new RecordingShowListener();
        network.Show(format, listener);
        Assert.Empty(listener.Calls); // nothing comes back inside the show call
        // Six seconds outlast both countdowns, 5 s for a rewarded video and 3 s for an
        // interstitial, so each row has reached its close by the time the calls are compared.
        mTest.Host.RunFor(6f);
        Assert.Equal(expected, listener.Calls);
        Assert.Null(LocalAdNetwork.OnScreen);
        Assert.False(network.IsReady(format)); // a shown ad is used up
    }

    [Theory]
    [InlineData(LocalAdFormat.RewardedVideo, 5f)]
    [InlineData(LocalAdFormat.Interstitial, 3f)]
    public void TheCountdownRunsInRealTimeWhileTheGameIsPaused(LocalAdFormat format, float seconds)
    {
        var network = Loaded(format);
        var listener = new RecordingShowListener();
        network.Show(format, listener);
        // The ad is already loaded by now, so a time scale of zero can affect only the countdown.
        // If that ran on scaled time, "ended" would never arrive.
        Time.TimeScale = 0f;
        mTest.Host.Step(); // opened
        Assert.Equal((int)seconds, network.CurrentShow!.SecondsLeft);
        // The two runs bracket the end. For a rewarded video the first stops near 4.9 s, with no
        // "ended" yet, and the second passes 5 s.
        mTest.Host.RunFor(seconds - 0.1f);
        Assert.DoesNotContain("ended", listener.Calls);
        mTest.Host.RunFor(0.2f);
        Assert.Contains("ended", listener.Calls);
    }

    [Fact]
    public void TheRewardedAdsTextsFollowItsCountdown()
    {
        var network = Loaded(LocalAdFormat.RewardedVideo);
        network.Show(LocalAdFormat.RewardedVideo, new RecordingShowListener());
        var view = network.CurrentShowView!;
        var countdown = view.Find<UiText>("Countdown")!;
        var reward = view.Find<UiText>("RewardText")!;
        mTest.Host.RunFor(0.5f); // between whole seconds, so frame timing cannot tip a digit
        // The text rounds the remaining time up: at 0.5 s elapsed, 4.5 s are left and "5" is
        // shown. Each pass then moves on one second and stays in the middle of a digit, down to
        // "1" at 4.5 s.
        foreach (var seconds in new[] { "5", "4", "3", "2", "1" })
        {
            Assert.Equal(seconds, countdown.Text);
            Assert.Contains(seconds, reward.Text);
            mTest.Host.RunFor(1f);
        }
    }

    [Fact]
    public void TheCloseButtonBeforeTheEndIsASkipAndTakesTheAdOffTheScreen()
    {
        var network = Loaded(LocalAdFormat.RewardedVideo);
        var listener = new RecordingShowListener();
        network.Show(LocalAdFormat.RewardedVideo, listener);
        // The view is in the overlay layer as soon as Show returns, although the listener hears
        // "opened" only on a later frame.
        Assert.NotNull(mUi.Screens.OverlayLayer.Find("HouseAd"));
        mTest.Host.RunFor(1f);
        Assert.True(UiRoot.ClickButton("CallToAction"));
        Assert.True(UiRoot.ClickButton("Close"));
        // No frame runs between the clicks and this check, so both the click and the close must
        // reach the listener inside ClickButton. The call to action leaves the ad open, or Close
        // could not be clicked after it.
        Assert.Equal(["opened", "started", "clicked", "closed skipped"], listener.Calls);
        Assert.Null(mUi.Screens.OverlayLayer.Find("HouseAd"));
    }

    [Fact]
    public void WithSkippingOffThereIsNoCloseButton()
    {
        var network = Loaded(LocalAdFormat.Interstitial, LocalAdSkip.Never);
        network.Show(LocalAdFormat.Interstitial, new RecordingShowListener());
        mTest.Host.RunFor(1f);
        // The rule is checked twice: the show itself refuses to close, and the screen offers no
        // button for it.
        Assert.False(network.CurrentShow!.Close());
        Assert.Null(UiRoot.FindButton("Close"));
    }

    [Fact]
    public void WithFillNeverLoadsFailAfterTheirDelayAndShowsFailOnALaterFrame()
    {
        var network = Network(new LocalAdSettings { Fill = LocalAdFill.Never, LoadDelay = 0.5f });
        var failures = new List<(LocalAdFormat, float)>();
        // The handler is attached before Load so that no failure is missed. The delay is 0.5 s, so
        // nothing may have failed at 0.4 s, while exactly one failure must be there at 0.6 s.
        network.LoadFailed += (format, error) => failures.Add((format, Time.RealtimeSinceStartup));
        network.Load(LocalAdFormat.RewardedVideo);
        mTest.Host.RunFor(0.4f);
        Assert.Empty(failures);
        mTest.Host.RunFor(0.2f);
        Assert.Equal(LocalAdFormat.RewardedVideo, Assert.Single(failures).Item1);

        var listener = new RecordingShowListener();
        network.Show(LocalAdFormat.RewardedVideo, listener);
        Assert.Empty(listener.Calls);
        // The frame number is taken straight after Show, so the check on Frames[0] proves that the
        // refusal came on a later frame and not inside the call.
        int asked = Time.FrameCount;
        mTest.Host.Steps(2);
        Assert.Equal("failed " + LocalAdError.NotReady.Code, Assert.Single(listener.Calls));
        Assert.True(listener.Frames[0] > asked);
    }

    [Fact]
    public void OneFullScreenAdAtATimeAcrossNetworks()
    {
        var first = Loaded(LocalAdFormat.Interstitial);
        // The second network has its own loaded ad, so its refusal can come only from the first
        // network's show and not from a missing ad.
        var second = Loaded(LocalAdFormat.RewardedVideo);
        first.Show(LocalAdFormat.Interstitial, new RecordingShowListener());
        var refused = new RecordingShowListener();
        second.Show(LocalAdFormat.RewardedVideo, refused);
        mTest.Host.Steps(2);
        Assert.Equal(["failed " + LocalAdError.AlreadyShowing.Code], refused.Calls);
        Assert.True(second.IsReady(LocalAdFormat.RewardedVideo)); // the refused ad is still there to show later
    }

    [Fact]
    public void ALoadOfALoadedAdAnswersReadyAgain()
    {
        var network = Loaded(LocalAdFormat.Interstitial);
        int loaded = 0;
        // Attached after the first load has finished, so the count covers only the repeated
        // request. One more answer is expected, with no new wait for the delay.
        network.Loaded += _ => loaded++;
        network.Load(LocalAdFormat.Interstitial);
        mTest.Host.Steps(2);
        Assert.Equal(1, loaded);
    }

    [Fact]
    public void AProbableFillFindsAdsAboutThatOften()
    {
        var network = Network(new LocalAdSettings { Fill = new LocalAdFill(0.3), LoadDelay = 0f });
        // The fixed seed makes the draws repeatable. With a chance of 0.3, 200 loads should fill
        // about 60 times with a standard deviation of about 6.5, so 40 to 80 allows roughly three
        // deviations each way.
        network.Random = new Random(7);
        int filled = 0, failed = 0;
        network.Loaded += _ => filled++;
        network.LoadFailed += (_, _) => failed++;
        for (int i = 0; i < 200; i++)
        {
            network.Load(LocalAdFormat.Interstitial);
            mTest.Host.Step();
            // A filled ad has to be used up before the next pass, because loading an ad that is
            // still ready just answers ready again. Closing the show then makes room for the next
            // one, as only one full-screen ad may be up at a time.
            if (network.IsReady(LocalAdFormat.Interstitial)) network.Show(LocalAdFormat.Interstitial, new RecordingShowListener());
            network.CurrentShow?.Close();
        }
        Assert.Equal(200, filled + failed);
        Assert.InRange(filled, 40, 80);
    }

    [Theory]
    [InlineData(1d, new[] { "loaded" }, true)]
    [InlineData(0d, new[] { "failed 509" }, false)]
    public void ABannerShowsAStripOnceItFills(double fill, string[] expected, bool drawn)
    {
        var network = Network(new LocalAdSettings { Fill = new LocalAdFill(fill), LoadDelay = 0.3f });
        var listener = new RecordingBannerListener();
        var banner = network.LoadBanner(0, 0, top: false, "", listener);
        mTest.Host.RunFor(0.2f);
        Assert.Empty(listener.Calls);
        mTest.Host.RunFor(0.2f);
        Assert.Equal(expected, listener.Calls);
        var strip = mUi.Screens.OverlayLayer.Find("HouseAdBanner");
        // The pattern is false for a missing strip as well as a hidden one, so the row without a
        // fill passes in either case.
        Assert.Equal(drawn, strip is { Visible: true });
        if (!drawn) return;
        Assert.True(UiRoot.ClickButton("HouseAdBanner"));
        Assert.Equal("clicked", listener.Calls[^1]);
        // Hiding keeps the strip object and only clears Visible, while destroying removes it from
        // the layer and marks the banner destroyed. Hence the strip found earlier can still be
        // read after the first call.
        network.HideBanner();
        Assert.False(strip!.Visible);
        network.DestroyBanner();
        Assert.True(banner.IsDestroyed);
        Assert.Null(mUi.Screens.OverlayLayer.Find("HouseAdBanner"));
    }

    [Theory]
    [InlineData("always", 1d)]
    [InlineData("NEVER", 0d)]
    [InlineData(" 0.25 ", 0.25d)]
    [InlineData("1.5", null)]
    [InlineData("-0.1", null)]
    [InlineData("sometimes", null)]
    [InlineData(null, null)]
    public void FillReadsAlwaysNeverOrAProbability(string? text, double? probability)
    {
        // Words match in any letter case and spaces around a number are ignored. A number outside
        // 0 to 1, an unknown word or null makes Parse return null, which the conditional access
        // passes on as a null probability.
        Assert.Equal(probability, LocalAdFill.Parse(text)?.Probability);
    }

    [Fact]
    public void SettingsThatDoNotReadKeepTheirDefaults()
    {
        // All three inputs are unreadable here, NaN among them, and each falls back on its own
        // default without an exception. The settings are compared by value, since the two sides
        // are separate instances.
        var settings = LocalAdSettings.FromText("often", float.NaN, "3");
        Assert.Equal(new LocalAdSettings(), settings);
        Assert.Equal(new LocalAdSettings { Fill = LocalAdFill.Never, LoadDelay = 2f, Skip = LocalAdSkip.Always }, LocalAdSettings.FromText("never", 2f, "always"));
    }

    public void Dispose() => mTest.Dispose();
}
