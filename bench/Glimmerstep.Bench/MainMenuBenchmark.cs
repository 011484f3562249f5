using Defines;
using Glimmerstep.Engine;
using Glimmerstep.Engine.Hosting;
using Glimmerstep.Engine.UI;

namespace Glimmerstep.Bench;

/// <summary>
/// The main menu over a 5,000-song catalogue under the headless host: building and first showing the view
/// (tabs, list data, rows in view), switching between the two tab filters, and a frame while the list scrolls.
/// </summary>
public sealed class MainMenuBenchmark : IBenchmark
{
    internal const int Songs = 5000;
    private const int Builds = 15;

    public string Name => "main-menu";

    /// <summary>The benchmark catalogue: locked songs, stars, badges and imported songs mixed through it.</summary>
    internal static List<SongInfo> Catalogue() => Enumerable.Range(0, Songs)
        .Select(i => new SongInfo
        {
            Id = "Song_" + i,
            Name = "Song number " + i,
            Path = "Song_" + i,
            Locked = i % 4 == 0,
            Star = i % 4,
            Category = i % 10 == 0 ? "all,mysongs" : "all",
            Tag = i % 7 == 0 ? "new" : "hidden",
        })
        .ToList();

    public Dictionary<string, object> Run()
    {
        var builds = new double[Builds];
        for (int i = 0; i < builds.Length; i++) builds[i] = InHost(host => Measure.Once(() => BuildAndShow(host)));

        return new()
        {
            ["songs"] = Songs,
            ["build_and_show_us"] = Measure.Summary(builds, 0),
            ["filter"] = InHost(host =>
            {
                var menu = BuildAndShow(host);
                int n = 0;
                return Measure.Each(() => menu.OnTabSelect(n++ % 2 == 0 ? SongCategory.MySongs : SongCategory.All), 20, 400);
            }),
            ["scroll_frame"] = InHost(host =>
            {
                var list = BuildAndShow(host).SongListView.List;
                float offset = 0;
                return Measure.Each(() =>
                {
                    offset = (offset + 137f) % list.MaxScroll;
                    list.SetScrollOffset(offset);
                    host.Step();
                }, 100, 3000);
            }),
        };
    }

    private static MainMenu BuildAndShow(HeadlessHost host)
    {
        var menu = UiRoot.RegisterView(new MainMenu());
        UiRoot.ShowView(MainMenu.ViewName);
        host.Step();
        return menu;
    }

    /// <summary>Runs <paramref name="body"/> in a fresh headless engine with the UI and the catalogue in place.</summary>
    private static T InHost<T>(Func<HeadlessHost, T> body)
    {
        using var data = new ScratchDirectory();
        using var host = new HeadlessHost(new EngineOptions(AppPaths.DefaultAssetsRoot, data.Path));
        UiSystem.AddTo(host.Engine);
        SongMgr.Instance.SongList = Catalogue();
        ProfileMgr.Instance.IsFirstLaunch = false;
        return body(host);
    }
}
