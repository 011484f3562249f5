/*
 * Checks how LaunchOptions.Parse reads the autoplay arguments and how AutoplayReport works out and
 * names its figures. An accepted command line gives options and a null error, a refused one gives
 * null options and an error, so the tests look at both. They call the code directly, without
 * starting a game.
 */
namespace Glimmerstep.Tests.App;

/// <summary>The autoplay command line and the percentiles of its report.</summary>
public sealed class AutoplayOptionsTests
{
    [Fact]
    public void Autoplay_takes_a_song_and_an_optional_report_file()
    {
        var options = LaunchOptions.Parse(["--autoplay", "Neon_Drift", "--headless", "--report", "run.json"], out var error);

        Assert.Null(error);
        Assert.Equal(("Neon_Drift", "run.json", true), (options!.AutoplaySongId, options.ReportFile, options.Headless));
    }

    /// <summary>
    /// Both options may be left out and may come in either order. Without --lose-at the loss point
    /// is null, and without --revive the answer is no. A loss point of 1 is still accepted, while
    /// 1.5 is refused below.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--autoplay", "Neon_Drift" }, null, false)]
    [InlineData(new[] { "--autoplay", "Neon_Drift", "--lose-at", "0.5", "--revive", "yes" }, 0.5f, true)]
    [InlineData(new[] { "--autoplay", "Neon_Drift", "--revive", "no", "--lose-at", "1" }, 1f, false)]
    public void Autoplay_can_lose_on_purpose_and_answer_the_revival_offer(string[] args, float? loseAt, bool revive)
    {
        var options = LaunchOptions.Parse(args, out var error);

        Assert.Null(error);
        Assert.Equal(new AutoplayScript(loseAt, revive), options!.Script);
    }

    /// <summary>
    /// Besides missing and unreadable values, this covers options that need --autoplay beside them,
    /// and an option standing where the song id belongs: "--headless" is not taken as a song.
    /// </summary>
    [Theory]
    [InlineData("--autoplay")]
    [InlineData("--autoplay", "Neon_Drift", "--lose-at", "1.5")]
    [InlineData("--autoplay", "Neon_Drift", "--lose-at", "half")]
    [InlineData("--autoplay", "Neon_Drift", "--revive", "maybe")]
    [InlineData("--lose-at", "0.5")]
    [InlineData("--revive", "yes")]
    [InlineData("--autoplay", "--headless")]
    [InlineData("--report", "run.json")]
    [InlineData("--autoplay", "Neon_Drift", "--report")]
    public void A_missing_song_or_file_or_a_report_without_autoplay_is_refused(params string[] args)
    {
        Assert.Null(LaunchOptions.Parse(args, out var error));
        Assert.NotNull(error);
    }

    /// <summary>
    /// The rank is the fraction times the count, rounded up, and the result is a real sample, not a
    /// blend of two. Of ten samples, 0.95 gives 9.5 and so the tenth, where interpolation would
    /// give a value below 10.
    /// </summary>
    [Theory]
    [InlineData(0.50, 5.0)]
    [InlineData(0.95, 10.0)]
    [InlineData(0.99, 10.0)]
    [InlineData(0.10, 1.0)]
    public void Percentiles_take_the_nearest_rank(double fraction, double expected)
    {
        var sorted = Enumerable.Range(1, 10).Select(i => (double)i).ToList();
        Assert.Equal(expected, AutoplayReport.Percentile(sorted, fraction));
    }

    [Fact]
    public void The_report_names_its_members_as_outside_checks_read_them()
    {
        // The samples are given out of order, so the expected median of 2 also shows that they are
        // ranked by size.
        using var json = System.Text.Json.JsonDocument.Parse(new AutoplayReport { UpdateMs = FrameStats.Of([3, 1, 2]) }.ToJson());
        var root = json.RootElement;

        foreach (var member in new[]
                 {
                     "result", "score", "perfect", "judged", "notes", "coins", "stars", "loadMs", "updateMs", "renderMs", "fps",
                     "allocBytesPerFrame", "peakMemoryMB", "maxAudioDriftMs", "revivals", "interstitialsShown", "rewardedShown",
                 })
            Assert.True(root.TryGetProperty(member, out _), member);
        var update = root.GetProperty("updateMs");
        Assert.Equal((2.0, 3.0, 3.0), (update.GetProperty("p50").GetDouble(), update.GetProperty("p99").GetDouble(), update.GetProperty("max").GetDouble()));
        // Result was not set above, so a report without one reads as a loss.
        Assert.Equal("lose", root.GetProperty("result").GetString());
    }

    [Fact]
    public void No_samples_give_a_zero_percentile() => Assert.Equal(0, AutoplayReport.Percentile([], 0.99));
}
