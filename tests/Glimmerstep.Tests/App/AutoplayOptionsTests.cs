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

    [Theory]
    [InlineData("--autoplay")]
    [InlineData("--autoplay", "--headless")]
    [InlineData("--report", "run.json")]
    [InlineData("--autoplay", "Neon_Drift", "--report")]
    public void A_missing_song_or_file_or_a_report_without_autoplay_is_refused(params string[] args)
    {
        Assert.Null(LaunchOptions.Parse(args, out var error));
        Assert.NotNull(error);
    }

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
    public void No_samples_give_a_zero_percentile() => Assert.Equal(0, AutoplayReport.Percentile([], 0.99));
}
