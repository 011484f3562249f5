/*
 * Measures drawn frames while the main menu's song list is scrolled in a desktop window. Run first
 * writes a temporary asset folder whose song file holds the generated catalogue, then starts the
 * game on it with silent audio. It steps the host until the profile is loaded and the menu is
 * shown, and only then lets Scroll time its frames. The host advances only when stepped, so
 * waiting and measuring share one thread.
 */
using System.Diagnostics;
using System.Text.Json;
using Glimmerstep.Engine;
using Glimmerstep.Engine.Hosting;
using Glimmerstep.Engine.UI;

namespace Glimmerstep.Bench;

/// <summary>
/// The real game in a real 540 × 960 window (hidden; under xvfb-run where there is no desktop), on its main
/// menu over a 5,000-song catalogue, with the song list scrolled at full speed: every frame moves it a
/// third of a screen, rows recycling all the while. Frames are uncapped, so the rate is what the machine
/// can draw. Budget: 60 frames per second held. Skipped, saying why, where no display exists.
/// </summary>
public sealed class MenuScrollWindowBenchmark : IBenchmark
{
    private const int Frames = 900;
    private const float PixelsPerFrame = 640f;
    private static readonly string[] CopiedFolders = { "Resources", "Localization", "UI", "Fonts", "Sounds" };

    public string Name => "menu-scroll-window";

    public Dictionary<string, object> Run()
    {
        if (DesktopHost.DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine("menu-scroll-window skipped: " + problem);
            return new() { ["skipped"] = problem };
        }
        // Declared before the host, so it is disposed after it: the folder outlives the game that
        // uses it.
        using var root = new ScratchDirectory();
        string assets = Path.Combine(root.Path, "assets"), data = Path.Combine(root.Path, "data");
        WriteAssets(assets);
        Directory.CreateDirectory(data);
        var window = new DesktopHostOptions { Hidden = true, TargetFps = 0, Title = "Glimmerstep scroll benchmark" };
        using var host = new DesktopHost(new EngineOptions(assets, data), AudioBackends.CreateSilent(), window);
        GameApp.Start(host.Loop);
        // HasInstance is tested first so that Instance is not touched before the game has created
        // one.
        if (!StepUntil(host, () => ProfileMgr.HasInstance && ProfileMgr.Instance.IsLoaded, 30))
            throw new InvalidOperationException("the profile did not load");
        ProfileMgr.Instance.IsFirstLaunch = false;
        if (!StepUntil(host, () => UiSystem.HasCurrent && UiRoot.IsViewShown(MainMenu.ViewName), 30))
            throw new InvalidOperationException("the main menu did not show");
        // Steps on for about 1.5 seconds after the menu appears, so these frames stay out of the
        // figures.
        var settle = Stopwatch.StartNew();
        StepUntil(host, () => settle.Elapsed.TotalSeconds > 1.5, 5);
        return Scroll(host, MainMenu.Current!.SongListView.List);
    }

    private static Dictionary<string, object> Scroll(DesktopHost host, UiRecyclingList list)
    {
        var frameMs = new double[Frames];
        float offset = 0f;
        var all = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++)
        {
            offset += PixelsPerFrame;
            // Passing the end jumps back to the top, so the list keeps moving however short it is
            // compared with 900 frames of 640 pixels.
            if (offset > list.MaxScroll) offset = 0f;
            list.SetScrollOffset(offset);
            long start = Stopwatch.GetTimestamp();
            if (!host.Step()) throw new InvalidOperationException("the window closed");
            frameMs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        // The total also covers SetScrollOffset and the loop itself, which frameMs leaves out, so
        // the mean rate is not simply the inverse of the mean frame time.
        double seconds = all.Elapsed.TotalSeconds;
        var sorted = (double[])frameMs.Clone();
        Array.Sort(sorted);
        // With 900 sorted frames, p50 is index 450 and p99 is index 890, leaving nine slower
        // frames above it. A p99 of 16 ms gives 62.5 fps.
        return new()
        {
            ["songs"] = MainMenuBenchmark.Songs,
            ["frames"] = Frames,
            ["pixels_per_frame"] = PixelsPerFrame,
            ["list_length_px"] = Math.Round(list.MaxScroll),
            ["fps_mean"] = Math.Round(Frames / seconds, 1),
            ["frame_ms_p50"] = Math.Round(sorted[Frames / 2], 2),
            ["frame_ms_p99"] = Math.Round(sorted[(int)(Frames * 0.99) - 1], 2),
            ["frame_ms_max"] = Math.Round(sorted[^1], 2),
            ["fps_at_p99_frame"] = Math.Round(1000 / sorted[(int)(Frames * 0.99) - 1], 1),
        };
    }

    /// <summary>
    /// Tests the condition before each step, so one that already holds costs no frame. False means
    /// the time ran out or the host stopped stepping.
    /// </summary>
    private static bool StepUntil(DesktopHost host, Func<bool> condition, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds || !host.Step()) return false;
        }
        return true;
    }

    private static void WriteAssets(string assets)
    {
        foreach (var folder in CopiedFolders) Copy(Path.Combine(AppPaths.DefaultAssetsRoot, folder), Path.Combine(assets, folder));
        var songs = MainMenuBenchmark.Catalogue();
        // Must follow the copying, which creates the Resources folder and may bring a Songs.json
        // that this one overwrites. IncludeFields is needed for public fields, which the
        // serializer skips by default.
        File.WriteAllText(Path.Combine(assets, "Resources", "Songs.json"),
            JsonSerializer.Serialize(new { List = songs }, new JsonSerializerOptions { IncludeFields = true }));
    }

    private static void Copy(string from, string to)
    {
        // A missing source folder is passed over without creating its target. File.Copy does not
        // overwrite, so the target must not already hold the same files.
        if (!Directory.Exists(from)) return;
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
