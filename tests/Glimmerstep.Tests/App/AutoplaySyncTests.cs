using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.App;

/// <summary>The music against the game clock in whole runs of the fixture song, and the stall that tests it.</summary>
[Collection(EngineCollection.Name)]
public sealed class AutoplaySyncTests
{
    [Theory]
    [InlineData(null)]
    [InlineData(0.5)] // the fixture's music lasts two seconds
    public void Music_and_clock_stay_together_through_a_run_and_a_stalled_frame(double? hitchAt)
    {
        using var game = new SessionGame();
        var run = new AutoplayRun(game.Host.Engine, FixtureSong.Id) { HitchAt = hitchAt, StallsByFrameTime = true };
        run.ChooseSong();
        for (float t = 0; t < 60f && !run.IsFinished; t += game.Host.DefaultDt)
            game.Host.Step(run.TakeHitch() ? AutoplayRun.HitchSeconds : null);

        var report = run.Report;
        Assert.True(report.Result == AutoplayReport.Win, report.ToJson());
        Assert.True(report.MaxAudioDriftMs < 1.0, report.ToJson());
        Assert.Equal(hitchAt != null, report.HitchAtSeconds != null);
        // The engine counts a stalled frame as a third of a second: the clock takes the rest back at once.
        if (hitchAt != null) Assert.InRange(report.ClockCorrectionMsMax, 160.0, 170.0);
        else Assert.True(report.ClockCorrectionMsMax < 1e-3, report.ToJson());
    }

    [Theory]
    [InlineData(new[] { "--autoplay", "Neon_Drift", "--hitch-at", "60" }, 60.0)]
    [InlineData(new[] { "--autoplay", "Neon_Drift", "--hitch-at", "0.5" }, 0.5)]
    [InlineData(new[] { "--autoplay", "Neon_Drift" }, null)]
    public void A_stall_is_asked_for_in_song_seconds(string[] args, double? hitchAt)
    {
        var options = LaunchOptions.Parse(args, out var error);
        Assert.Null(error);
        Assert.Equal(hitchAt, options!.HitchAt);
    }

    [Theory]
    [InlineData("--hitch-at", "60")]
    [InlineData("--autoplay", "Neon_Drift", "--hitch-at")]
    [InlineData("--autoplay", "Neon_Drift", "--hitch-at", "soon")]
    [InlineData("--autoplay", "Neon_Drift", "--hitch-at", "-1")]
    public void A_stall_without_autoplay_or_a_time_is_refused(params string[] args)
    {
        Assert.Null(LaunchOptions.Parse(args, out var error));
        Assert.NotNull(error);
    }
}
