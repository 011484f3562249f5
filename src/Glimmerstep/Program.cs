/*
 * Parses the command line, prepares the data directory and log, then runs the game in one of four
 * ways: played by a person or by autoplay, each in a window or headless. Main picks the path and
 * returns the exit code its helpers produce. The code is 2 for bad arguments, 1 for an unusable
 * data directory, a window that cannot open or an autoplay without a win, and 0 otherwise. Both
 * windowed paths get their host from CreateWindow and dispose it when its loop ends.
 */
using Stopwatch = System.Diagnostics.Stopwatch;
using Glimmerstep.Engine;
using Glimmerstep.Engine.Hosting;

namespace Glimmerstep;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("glimmerstep: " + error);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }

        string dataDir;
        try
        {
            // Must come before the log and the engine options, since both are built on this
            // directory. Only I/O and access errors become exit code 1; other exceptions
            // propagate.
            dataDir = DataDirectory.ResolveAndCreate(args, Environment.GetEnvironmentVariable);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("glimmerstep: cannot use the data directory: " + e.Message);
            return 1;
        }

        // Stays open until Main returns, so it covers the whole run in each mode.
        using var log = GameLog.Open(dataDir);
        var engineOptions = new EngineOptions(AppPaths.DefaultAssetsRoot, dataDir);
        Debug.Log("Glimmerstep starting; data in " + dataDir);
        if (options.AutoplaySongId is { } songId)
        {
            var report = options.Headless
                ? AutoplayRun.PlayHeadless(engineOptions, songId, options.Width, options.Height, options.Language, options.Script, options.HitchAt)
                : AutoplayWindowed(engineOptions, options, songId);
            return FinishAutoplay(report, options.ReportFile);
        }
        return options.Headless ? RunHeadless(engineOptions, options) : RunWindowed(engineOptions, options);
    }

    /// <summary>Opens the window with the desktop's sound; on failure the sound is released and the reason printed.</summary>
    private static DesktopHost? CreateWindow(EngineOptions engineOptions, LaunchOptions options)
    {
        var audio = AudioBackends.CreateDesktop();
        var window = new DesktopHostOptions { Width = options.Width, Height = options.Height, Fullscreen = options.Fullscreen };
        if (DesktopHost.TryCreate(engineOptions, audio, window, out var host, out var error)) return host;
        audio.Dispose();
        Console.Error.WriteLine("glimmerstep: " + error);
        return null;
    }

    private static AutoplayReport? AutoplayWindowed(EngineOptions engineOptions, LaunchOptions options, string songId)
    {
        if (CreateWindow(engineOptions, options) is not { } host) return null;
        AutoplayRun? run = null;
        using (host)
        {
            host.Run(loop =>
            {
                GameApp.Start(loop, options.Language);
                // Assigned in the startup callback because it needs the loop; the finish check and
                // the code after the host's disposal rely on it being set.
                run = new AutoplayRun(loop, songId, options.Script) { HitchAt = options.HitchAt };
            }, () => run!.IsFinished);
        }
        run!.Stop("the window was closed before the result");
        return run.Report;
    }

    private static int FinishAutoplay(AutoplayReport? report, string? reportFile)
    {
        // A null report means no window opened; CreateWindow has already printed the reason.
        if (report == null) return 1;
        string json = report.ToJson();
        if (reportFile != null) SafeFile.WriteAllText(reportFile, json);
        else Console.WriteLine(json);
        if (report.Error != null) Console.Error.WriteLine("glimmerstep: autoplay: " + report.Error);
        return report.Result == AutoplayReport.Win ? 0 : 1;
    }

    private static int RunWindowed(EngineOptions engineOptions, LaunchOptions options)
    {
        if (CreateWindow(engineOptions, options) is not { } host) return 1;
        using (host)
        {
            bool firstFrameLogged = false;
            host.Run(loop => GameApp.Start(loop, options.Language), () =>
            {
                // Serves as a polled hook that logs the first frame time once. It always returns
                // false, so it never asks the host to end the loop.
                if (!firstFrameLogged && host.TimeToFirstFrame is { } first)
                {
                    Debug.Log(FormattableString.Invariant($"First frame {first.TotalSeconds:0.000} s after process start"));
                    firstFrameLogged = true;
                }
                return false;
            });
        }
        return 0;
    }

    /// <summary>Runs the game in real time with no window or sound until it quits or Ctrl+C.</summary>
    private static int RunHeadless(EngineOptions engineOptions, LaunchOptions options)
    {
        using var host = new HeadlessHost(engineOptions, options.Width, options.Height);
        GameApp.Start(host.Engine, options.Language);
        bool cancelled = false;
        Console.CancelKeyPress += (_, e) =>
        {
            // Keeps Ctrl+C from killing the process, so the loop can exit and the host be
            // disposed.
            e.Cancel = true;
            cancelled = true;
        };
        var clock = Stopwatch.StartNew();
        var frame = TimeSpan.FromSeconds(host.DefaultDt);
        var last = clock.Elapsed;
        while (!cancelled && !host.Engine.Runtime.QuitRequested)
        {
            var now = clock.Elapsed;
            // Steps by measured time, so a slow frame or an overlong sleep is carried into the
            // next step.
            host.Step((float)(now - last).TotalSeconds);
            last = now;
            // Sleeps only for what is left of the frame: with a 16 ms frame, 5 ms of work leaves
            // 11 ms, while 20 ms gives -4 and no sleep.
            var wait = frame - (clock.Elapsed - now);
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
        }
        return 0;
    }
}
