/*
 * Loads and shows a rewarded ad with fixed wording through the local ad network, then checks one
 * captured frame against the positions reported by the ad's own view. The creative is set before
 * the network loads, and the UI system joins the loop before any frame runs. Pixel colours prove
 * the backdrop, title, button face and close cross; the preview flag and the countdown text are
 * read directly.
 */
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;
using Xunit.Abstractions;

namespace Glimmerstep.WindowTests;

/// <summary>A rewarded house ad of the local network in a real window: the record, equaliser, title, countdown and buttons are drawn.</summary>
[Collection(WindowCollection.Name)]
public sealed class HouseAdWindowTests
{
    private static readonly Color Night = new(0.035f, 0.025f, 0.11f);
    private static readonly Color Orange = new(1f, 0.55f, 0.12f);

    private readonly ITestOutputHelper mOutput;

    public HouseAdWindowTests(ITestOutputHelper output) => mOutput = output;

    [Fact]
    public void ARewardedHouseAdIsDrawnOverTheApp()
    {
        using var window = WindowTestHost.TryOpen(mOutput);
        if (window is null) return;
        UiSystem.AddTo(window.Loop);
        bool previewStarted = false;
        LocalAdNetwork.CreativeSource = () => new HouseAdContent
        {
            Title = "Neon Skyline",
            Caption = "Run to the beat in Glimmerstep",
            StartPreview = () => previewStarted = true,
        };
        // With no load delay, three frames are enough for the ad to report itself ready.
        var network = LocalAdNetwork.Create("Window", new LocalAdSettings { LoadDelay = 0f });
        network.Load(LocalAdFormat.RewardedVideo);
        window.Frames(3);
        Assert.True(network.IsReady(LocalAdFormat.RewardedVideo));
        network.Show(LocalAdFormat.RewardedVideo, new Listener());

        // Real time moves the countdown: let a little more than a second pass.
        window.Wait(1.3);
        var frame = window.Screenshot("house-ad-rewarded");
        ScreenshotCheck.AssertNotBlank(frame, minColours: 40, minOffBackground: 0.2);
        Assert.True(previewStarted);

        var ad = network.CurrentShowView!;
        Assert.True(ScreenshotCheck.Distance(ScreenshotCheck.PixelAt(frame, 3, frame.Height - 40), Night) < 0.06f);
        var title = ad.Find<UiText>("Title")!.WindowRect;
        double lit = ScreenshotCheck.Fraction(frame, c => c.R > 0.8f && c.G > 0.8f && c.B > 0.8f, title);
        Assert.True(lit > 0.015, $"only {lit:P1} of the title box is lit"); // a short title in a wide box
        var cta = ad.Find<UiButton>("CallToAction")!.WindowRect;
        // The sample lies a tenth of the way in from the button's left edge, at mid-height. It
        // passes when no channel is 0.08 or more away from Orange.
        Assert.True(ScreenshotCheck.Distance(ScreenshotCheck.PixelAt(frame, (int)(cta.X + cta.Width * 0.1f), (int)cta.Center.Y), Orange) < 0.08f);
        var close = ad.Find<UiButton>("Close")!.WindowRect;
        Assert.True(ScreenshotCheck.Fraction(frame, c => c.R > 0.85f && c.G > 0.85f && c.B > 0.85f, close) > 0.05, "the close cross is not drawn");
        Assert.Equal("4", ad.Find<UiText>("Countdown")!.Text);
    }

    /// <summary>
    /// Adds nothing to its base: Show is given a listener, but the test judges the ad by its view
    /// and pixels, not by callbacks.
    /// </summary>
    private sealed class Listener : LocalAdShowListener;
}
