/*
 * Measures start-up from the times the game itself writes to its log. Run launches the game
 * several times in turn, and Launch polls the log in a scratch data directory until both milestone
 * lines appear, then ends the process. The patterns capture the logged seconds, so the polling
 * interval does not blur the figures. Summary reduces them to minimum, median and maximum.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Glimmerstep.Engine.Hosting;

namespace Glimmerstep.Bench;

/// <summary>
/// Process start to the first presented splash frame, and to the main menu, for the built game in a real
/// window (needs a display, e.g. xvfb-run). Each launch is a fresh process over an empty data directory.
/// </summary>
public sealed partial class StartupBenchmark : IBenchmark
{
    private const int Launches = 5;

    public string Name => "startup";

    [GeneratedRegex(@"First frame (\d+\.\d+) s after process start")]
    private static partial Regex FirstFrameLine();

    [GeneratedRegex(@"Main menu (\d+\.\d+) s after process start")]
    private static partial Regex MainMenuLine();

    public Dictionary<string, object> Run()
    {
        if (DesktopHost.DisplayProblem() is { } problem) return new() { ["skipped"] = problem };
        var game = Path.Combine(AppContext.BaseDirectory, "glimmerstep.dll");
        var firstFrames = new List<double>();
        var mainMenus = new List<double>();
        for (int i = 0; i < Launches; i++)
        {
            var (first, menu) = Launch(game);
            firstFrames.Add(first);
            mainMenus.Add(menu);
        }
        return new()
        {
            ["launches"] = Launches,
            ["first_frame_s"] = Summary(firstFrames),
            ["main_menu_s"] = Summary(mainMenus),
        };
    }

    private static (double FirstFrame, double MainMenu) Launch(string game)
    {
        using var data = new ScratchDirectory();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { game, "--data-dir", data.Path }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // The redirected pipes have to be drained, or the game could block once a pipe buffer
        // fills; the text itself is dropped.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            var clock = Stopwatch.StartNew();
            // Leaves on timeout or when the game exits early; both end in the exception below.
            while (clock.Elapsed < TimeSpan.FromSeconds(60) && !process.HasExited)
            {
                var log = ReadShared(Path.Combine(data.Path, "glimmerstep.log"));
                var first = FirstFrameLine().Match(log);
                var menu = MainMenuLine().Match(log);
                if (first.Success && menu.Success) return (Seconds(first), Seconds(menu));
                Thread.Sleep(20);
            }
            throw new InvalidOperationException("the game did not reach its main menu within 60 s");
        }
        finally
        {
            // Runs on success too, as the game is normally still open then. Waiting for the exit
            // comes before the scratch directory is deleted, because data is disposed last.
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit(10000);
        }
    }

    private static double Seconds(Match m) => double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);

    private static Dictionary<string, object> Summary(List<double> values)
    {
        // Sorts the caller's list in place and needs at least one value. Five launches put the
        // median at index 2; an even count would take the upper of the middle two.
        values.Sort();
        return new() { ["min"] = values[0], ["median"] = values[values.Count / 2], ["max"] = values[^1] };
    }

    private static string ReadShared(string path)
    {
        // Until the game creates its log, the empty text matches neither pattern and polling goes
        // on.
        if (!File.Exists(path)) return "";
        // The sharing flags allow reading while the game holds the log open for writing.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }
}
