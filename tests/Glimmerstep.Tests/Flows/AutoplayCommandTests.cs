using System.Diagnostics;
using System.Text.Json;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.Flows;

/// <summary>
/// <c>glimmerstep --autoplay SONG --headless</c> as a player's shell runs it: the built game in its own
/// process over a fresh data directory. Each run plans a new random course, so a pass means the autopilot
/// wins the real song, not one lucky course.
/// </summary>
public sealed class AutoplayCommandTests
{
    [Theory]
    [InlineData("Heist_Orvant")]
    [InlineData("Undertow_Run")] // dense crystal slaloms
    public void The_autoplay_command_wins_a_bundled_song_and_says_so_in_its_exit_code_and_report(string songId)
    {
        using var data = new TempDir();
        string report = Path.Combine(data.Path, "run.json");

        var (exitCode, errors) = RunGame("--autoplay", songId, "--headless", "--data-dir", data.Path, "--report", report);

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var run = json.RootElement;
        Assert.True(exitCode == 0, $"exit code {exitCode}: {errors}\n{run}");
        Assert.Equal(songId, run.GetProperty("songId").GetString());
        Assert.Equal("win", run.GetProperty("result").GetString());
        Assert.False(run.TryGetProperty("error", out var error) && error.ValueKind == JsonValueKind.String, run.ToString());
        Assert.Equal((3, 100), (run.GetProperty("stars").GetInt32(), run.GetProperty("percent").GetInt32()));
        Assert.True(run.GetProperty("judged").GetInt32() > 50, run.ToString());
        Assert.True(File.Exists(Path.Combine(data.Path, "prefs.db")), "the run kept no profile in its data directory");
    }

    private static (int ExitCode, string Errors) RunGame(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "glimmerstep.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the autoplay run did not end within 3 minutes");
        }
        process.WaitForExit();
        return (process.ExitCode, errors.Result);
    }
}
