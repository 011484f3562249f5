/*
 * Starts the game through bash and play.sh with a fresh data folder, then follows the log written
 * there until the main menu line appears. The start-up time is taken from that line and not from
 * the test's own clock, which only limits the waiting. After that the log must show the splash
 * before the menu. The finally block stops the process first and deletes the folder last.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Glimmerstep.Engine.Hosting;
using Xunit.Abstractions;

namespace Glimmerstep.WindowTests;

/// <summary>The game as a player starts it: ./play.sh, a real window, the splash, then the main menu.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class PlayScriptTests(ITestOutputHelper output)
{
    private const double MainMenuBudgetSeconds = 8;

    [GeneratedRegex(@"Main menu (\d+\.\d+) s after process start")]
    private static partial Regex MainMenuLine();

    [Fact]
    public void PlayScriptShowsTheSplashThenTheMainMenuWithinEightSeconds()
    {
        var problem = DesktopHost.DisplayProblem();
        if (problem != null)
        {
            output.WriteLine("Skipped: " + problem);
            return;
        }
        var data = Path.Combine(Path.GetTempPath(), "glimmerstep-play-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("bash") { WorkingDirectory = WindowTestHost.RepositoryRoot, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "play.sh", "--data-dir", data }) start.ArgumentList.Add(a);
        using var game = Process.Start(start)!;
        // Both streams are read and thrown away: a redirected pipe that nobody empties can fill up
        // and block the game.
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            var log = Path.Combine(data, "glimmerstep.log");
            string text = "";
            var clock = Stopwatch.StartNew();
            // The wait allows 120 s, far beyond the 8 s budget, so a slow start still yields a
            // figure for the failure message. It ends early if the process exits.
            while (clock.Elapsed < TimeSpan.FromSeconds(120) && !game.HasExited)
            {
                text = ReadShared(log);
                if (MainMenuLine().IsMatch(text)) break;
                Thread.Sleep(100);
            }
            output.WriteLine(text);

            var menu = MainMenuLine().Match(text);
            Assert.True(menu.Success, "the main menu never came");
            var seconds = double.Parse(menu.Groups[1].Value, CultureInfo.InvariantCulture);
            Assert.True(seconds < MainMenuBudgetSeconds, $"main menu after {seconds} s");
            int splash = text.IndexOf("[screen] : Splash", StringComparison.Ordinal);
            int mainMenu = text.IndexOf("[screen] : MainMenu", StringComparison.Ordinal);
            // IndexOf gives -1 for a missing line. With the splash at 120 and no main menu, -1 >
            // 120 is false and the check fails.
            Assert.True(splash >= 0 && mainMenu > splash, "the splash did not come before the main menu");
            Assert.Contains("First frame", text);
        }
        finally
        {
            // Killing only bash could leave the game it launched running, so the whole tree goes.
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit(10000);
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private static string ReadShared(string path)
    {
        if (!File.Exists(path)) return "";
        // The log is read while the game may still hold it open for writing, so the share mode has
        // to permit writers.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }
}
