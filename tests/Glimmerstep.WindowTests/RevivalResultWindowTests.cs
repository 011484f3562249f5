/*
 * Follows one scripted run from defeat to the end of its result screen, waiting on game state with
 * RunUntil and on animation with Wait before each screenshot. The steps depend on each other: the
 * declined offer leads to the interstitial, the interstitial covers the result, and the same
 * result view is then refilled by hand with winning values. The last step swaps in a video source
 * that has nothing to show. AssertMostly and AssertLit do the pixel checks, using boxes taken from
 * the live views.
 */
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;
using Xunit.Abstractions;

namespace Glimmerstep.WindowTests;

/// <summary>
/// The real game in a window through a lost run: the revival offer with its countdown, the declined offer's
/// result covered by an interstitial house ad, then the result itself, a three-star result and the "no video" note.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RevivalResultWindowTests
{
    private readonly ITestOutputHelper mOutput;

    public RevivalResultWindowTests(ITestOutputHelper output) => mOutput = output;

    [Fact]
    public void A_lost_run_shows_the_revival_offer_an_interstitial_and_the_result()
    {
        using var window = WindowTestHost.TryOpen(mOutput);
        if (window is null) return;
        window.StartGameAsReturningPlayer();
        var run = new AutoplayRun(window.Loop, "Neon_Drift", new AutoplayScript(LoseAt: 0.05f, Revive: false));
        Assert.True(window.RunUntil(() => run.Autopilot != null, 30), "the song never started");
        // The result's interstitial is due: the pacing clock started long ago.
        GameMgr.Instance.mAdsTime = DateTime.Now.AddMinutes(-2);

        // The view is fetched before the offer is up, and the same instance is then polled until
        // the game shows it.
        var revival = (Revival)UiRoot.GetView(Revival.ViewName)!;
        Assert.True(window.RunUntil(() => revival.IsShown, 60), "no revival offer: " + GameMgr.Instance.mState);
        Assert.True(window.Wait(1.4));
        var offer = window.Screenshot("revival");
        ScreenshotCheck.AssertNotBlank(offer, minColours: 40, minOffBackground: 0.05);
        Assert.True(revival.ButtonWatchAds.Visible);
        // Only the watch button may be visible 1.4 s into the offer, so a longer wait before this
        // point could change the outcome.
        Assert.False(revival.ButtonNoThanks.Visible);
        AssertMostly(offer, revival.ButtonWatchAds.HitRect, MenuStyle.Pink, 0.3, "watch button");
        AssertLit(offer, revival.TextPercent.WindowRect, "percent text");

        Assert.True(window.RunUntil(() => LocalAdNetwork.OnScreen != null, 10), "no interstitial after the declined offer");
        // The result has to be open already while the ad lies over it, not opened once the ad has
        // gone.
        Assert.True(UiRoot.IsViewShown(Result.ViewName));
        Assert.True(window.Wait(1.0));
        ScreenshotCheck.AssertNotBlank(window.Screenshot("house-ad-interstitial"), minColours: 40, minOffBackground: 0.2);

        // This step presses nothing; it lets up to 8 s pass for the ad to leave the screen.
        Assert.True(window.RunUntil(() => LocalAdNetwork.OnScreen == null, 8), "the interstitial never closed");
        var result = (Result)UiRoot.GetView(Result.ViewName)!;
        Assert.True(window.Wait(0.5));
        var lost = window.Screenshot("result");
        ScreenshotCheck.AssertNotBlank(lost, minColours: 40, minOffBackground: 0.05);
        AssertLit(lost, result.ObjectScore.WindowRect, "score");
        Assert.True(result.ObjectFlow1.Visible);

        // The same view after a perfect run: three stars and the other panel.
        result.SetInfo("Neon Drift", 4457, 3, 413, result.SuggestRow.GetSongInfo());
        // Hiding and showing the view opens it again with the values just set. The 2.7 s that
        // follow must be enough for all the stars to be lit and the score to read 4457.
        UiRoot.HideView(Result.ViewName);
        UiRoot.ShowView(Result.ViewName);
        Assert.True(window.Wait(2.7));
        var won = window.Screenshot("result-three-stars");
        ScreenshotCheck.AssertNotBlank(won, minColours: 40, minOffBackground: 0.05);
        Assert.True(result.ObjectStars.All(s => s.IsLit));
        foreach (var star in result.ObjectStars) AssertMostly(won, Inner(star.WindowRect), MenuStyle.Gold, 0.25, star.Name);
        Assert.Equal("4457", result.ObjectScore.Text);

        // A coin video asked for when none can be shown: the wait turns into its note with a close button.
        GameMgr.Instance.RewardedVideo = NoRewardedVideo.Instance;
        GameMgr.Instance.ShowRewardVideoForCoin();
        Assert.True(window.Frames(2));
        var popup = (PopupLoading)UiRoot.GetPopup(PopupLoading.PopupName)!;
        Assert.True(popup.IsErrorShown);
        var note = window.Screenshot("popup-loading-error");
        ScreenshotCheck.AssertNotBlank(note, minColours: 40, minOffBackground: 0.05);
        AssertLit(note, popup.LoadingMessage.WindowRect, "no-video note");
        AssertMostly(note, Inner(popup.ButtonClose.HitRect), MenuStyle.Pink, 0.3, "close button");
    }

    /// <summary>
    /// Gives the middle 30 % of a box in each direction, which keeps edges and corners out of the
    /// colour count. A box at X 10 with width 100 becomes X 45 with width 30, and both are centred
    /// on 60.
    /// </summary>
    private static RectF Inner(RectF r) => new(r.X + r.Width * 0.35f, r.Y + r.Height * 0.35f, r.Width * 0.3f, r.Height * 0.3f);

    /// <summary>
    /// Counts pixels whose channels all lie within 0.12 of the colour. The share is an exclusive
    /// lower limit, and the callers here pass 0.25 or 0.3, so less than half of the box can be
    /// enough.
    /// </summary>
    private static void AssertMostly(Engine.Hosting.FrameCapture frame, RectF box, Color color, double share, string what)
    {
        double fraction = ScreenshotCheck.Fraction(frame, c => ScreenshotCheck.Distance(c, color) < 0.12f, box);
        Assert.True(fraction > share, $"the {what} is only {fraction:P0} its colour");
    }

    /// <summary>
    /// Takes the strongest channel of each pixel, so brightly coloured text counts as well as
    /// white. More than 2 % of the box must pass 0.8, as letters fill little of their box.
    /// </summary>
    private static void AssertLit(Engine.Hosting.FrameCapture frame, RectF box, string what)
    {
        double lit = ScreenshotCheck.Fraction(frame, c => Math.Max(c.R, Math.Max(c.G, c.B)) > 0.8f, box);
        Assert.True(lit > 0.02, $"the {what} is not drawn ({lit:P1} lit)");
    }
}
