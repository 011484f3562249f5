using System.Diagnostics;
using Glimmerstep.Engine;

namespace Glimmerstep.Bench;

/// <summary>
/// Select song to tap-to-play for bundled songs, in real time: from "select_song" (what a song row sends)
/// until the course waits for the first tap, stepping the headless game with the real time each frame took.
/// The loader waits 0.25 s between saving a beat archive and opening it; the budget is for the rest: under
/// 150 ms. The first load of a song also extracts its beat sounds; later ones reuse them.
/// </summary>
public sealed class SongLoadBenchmark : IBenchmark
{
    private static readonly string[] Songs = { "Heist_Orvant", "Ember_Highway", "Undertow_Run" };
    private const int Loads = 6;
    private const double MandatedWaitMs = 250;

    public string Name => "song-load";

    public Dictionary<string, object> Run()
    {
        using var game = new BenchGame().ToMainMenu();
        var results = new Dictionary<string, object> { ["mandated_wait_ms"] = MandatedWaitMs };
        var warm = new List<double>();
        foreach (var id in Songs)
        {
            var times = new double[Loads];
            for (int i = 0; i < Loads; i++) times[i] = LoadMs(game, id);
            warm.AddRange(times.Skip(1));
            results[id] = new Dictionary<string, object>
            {
                ["first_load_ms"] = Round(times[0]),
                ["first_beyond_wait_ms"] = Round(times[0] - MandatedWaitMs),
                ["later_loads_ms"] = times.Skip(1).Select(Round).ToArray(),
            };
        }
        warm.Sort();
        results["later_beyond_wait_ms_median"] = Round(warm[warm.Count / 2] - MandatedWaitMs);
        results["later_beyond_wait_ms_max"] = Round(warm[^1] - MandatedWaitMs);
        return results;
    }

    private static double LoadMs(BenchGame game, string songId)
    {
        var session = GameMgr.Instance;
        var host = game.Host;
        GameEventMgr.SendEvent("home_finish");
        host.Steps(3);
        session.SetSong(SongMgr.Instance.SongList.Single(s => s.Id == songId));
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        GameEventMgr.SendEvent("select_song");
        while (session.mState == GameMgr.STATE.LOADING && clock.Elapsed.TotalSeconds < 10)
        {
            var now = clock.Elapsed;
            host.Step((float)Math.Max((now - last).TotalSeconds, 1e-5));
            last = now;
        }
        double ms = clock.Elapsed.TotalMilliseconds;
        if (session.mState != GameMgr.STATE.TAP_TO_PLAY) throw new InvalidOperationException(songId + " did not load: " + session.mState);
        return ms;
    }

    private static double Round(double v) => Math.Round(v, 2);
}
