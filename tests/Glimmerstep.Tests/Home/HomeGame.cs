using System.Text.Json;
using Defines;
using Glimmerstep.Tests.App;
using Glimmerstep.Tests.Flows;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.Home;

/// <summary>The real game started headless over a small catalogue, run until the main menu shows.</summary>
public sealed class HomeGame : IDisposable
{
    /// <summary>The first song, two more, a locked one, badges, and a catalogue song whose category has "mysongs" inside a longer word.</summary>
    public static readonly SongInfo[] Catalogue =
    {
        new() { Id = Config.FirstSongId, Name = "Heist at Orvant", Path = Config.FirstSongId, Tag = "hot", Star = 2 },
        new() { Id = "Neon_Drift", Name = "Neon Drift", Path = "Neon_Drift", Tag = "  hidden " },
        new() { Id = "Copper_Sky", Name = "Copper Sky", Path = "Copper_Sky", Tag = "HIDDEN", Locked = true },
        new() { Id = "Fan_Mix", Name = "Fan Mix", Path = "Fan_Mix", Category = "all,fanmysongsclub" },
        new() { Id = "Bonus_Only", Name = "Bonus", Path = "Bonus_Only", Category = "bonus" },
    };

    public HomeGame(bool firstLaunch = false, TempDir? dataDir = null, IEnumerable<SongInfo>? songs = null)
    {
        var document = JsonSerializer.Serialize(new { List = songs ?? Catalogue }, new JsonSerializerOptions { IncludeFields = true });
        Game = new GameStart(songsJson: document, dataDir: dataDir).Start();
        Assert.True(Game.RunUntil(() => ProfileMgr.Instance.IsLoaded, 20f));
        if (!firstLaunch) ProfileMgr.Instance.IsFirstLaunch = false;
        Assert.True(Game.RunUntilEvent("init_completed"));
        Menu = MainMenu.Current!;
        Assert.NotNull(Menu);
    }

    public GameStart Game { get; }
    public MainMenu Menu { get; }
    public SongListAdapter List => Menu.SongListView;

    public IEnumerable<string> DataIds => List.Data.Select(s => s.Id);

    public void Frames(float seconds) => Game.Host.RunFor(seconds);

    public bool Sent(string eventName) => Game.TimeOf(eventName) != null;

    /// <summary>The shown row of a song, after letting the list settle.</summary>
    public SelectSong Row(string id) => FlowGame.Row(id);

    /// <summary>Taps a window point through the real pointer path.</summary>
    public void Tap(System.Numerics.Vector2 at)
    {
        Game.Host.Tap(at.X, at.Y);
        Game.Host.Steps(2);
    }

    public void Dispose() => Game.Dispose();
}
