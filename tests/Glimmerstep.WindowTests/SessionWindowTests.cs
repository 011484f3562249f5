using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;
using Xunit.Abstractions;

namespace Glimmerstep.WindowTests;

/// <summary>The real game in a window: from the menu into a catalogue song, played by the autopilot with the HUD up.</summary>
[Collection(WindowCollection.Name)]
public sealed class SessionWindowTests
{
    private readonly ITestOutputHelper mOutput;

    public SessionWindowTests(ITestOutputHelper output) => mOutput = output;

    [Fact]
    public void A_catalogue_song_plays_in_the_window_with_the_course_and_the_hud()
    {
        using var window = WindowTestHost.TryOpen(mOutput);
        if (window is null) return;
        GameApp.Start(window.Loop);
        var run = new AutoplayRun(window.Loop, "Neon_Drift");

        for (int i = 0; i < 20000 && run.Autopilot == null && !run.IsFinished; i++) Assert.True(window.Frames(1));
        Assert.NotNull(run.Autopilot);
        float playFrom = Time.RealtimeSinceStartup;
        while (Time.RealtimeSinceStartup - playFrom < 6f) Assert.True(window.Frames(1));

        Assert.Equal(GameMgr.STATE.PLAYING, GameMgr.Instance.mState);
        Assert.True(UiRoot.IsViewShown(Ingame.ViewName));
        Assert.True(GameMgr.Instance.mScore > 0);
        var frame = window.Screenshot("session-playing");
        ScreenshotCheck.AssertNotBlank(frame);
        // The score is white text in the band under the progress bar, the combo word yellow below it.
        double score = ScreenshotCheck.Fraction(frame, c => c.R > 0.9f && c.G > 0.9f && c.B > 0.9f,
            new RectF(0, frame.Height * 0.09f, frame.Width, frame.Height * 0.08f));
        double combo = ScreenshotCheck.Fraction(frame, c => c.R > 0.8f && c.G > 0.7f && c.B < 0.5f,
            new RectF(0, frame.Height * 0.17f, frame.Width, frame.Height * 0.06f));
        Assert.True(score > 0.002, $"no score text ({score:P2})");
        Assert.True(combo > 0.002 || GameMgr.Instance.mCombo == 0, $"no combo word ({combo:P2})");
    }
}
