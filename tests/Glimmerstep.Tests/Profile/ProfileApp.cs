using Defines;
using Glimmerstep.Engine;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.Profile;

/// <summary>
/// The catalogue, shop and profile managers wired as the main scene wires them, on a headless host whose
/// preferences live in SQLite inside a data directory that outlives the host. <see cref="Launch"/> again is a
/// restart: the old host (and its store) is disposed without a quit, as when the process is killed.
/// </summary>
public sealed class ProfileApp : IDisposable
{
    /// <summary>Four catalogue songs; the first is open, the others locked.</summary>
    public const string Catalogue = """
        { "List": [
          { "Id": "Heist_Orvant", "Name": "First", "Path": "Heist_Orvant", "Locked": false, "Tag": "new" },
          { "Id": "second", "Name": "Second", "Path": "second", "Locked": true, "Tag": "hot" },
          { "Id": "third", "Name": "Third", "Path": "third", "Locked": true },
          { "Id": "fourth", "Name": "Fourth", "Path": "fourth", "Locked": true, "Diamond": 2 }
        ] }
        """;

    public static readonly string[] CatalogueIds = ["Heist_Orvant", "second", "third", "fourth"];

    private readonly TempDir mData = new();
    private readonly LogCapture mLog = new();
    private TestHost? mTest;

    public TestHost Test => mTest ?? throw new InvalidOperationException("Launch first.");
    public string DataDir => mData.Path;
    public SongMgr Songs => SongMgr.Instance;
    public ShopMgr Shop => ShopMgr.Instance;
    public ProfileMgr Profile => ProfileMgr.Instance;
    public IReadOnlyList<string> Log => mLog.Formatted;

    /// <summary>
    /// Starts the app up to the point before the catalogue arrives: managers created and wired, settings read.
    /// <paramref name="store"/> replaces the store opened on the data directory.
    /// </summary>
    public ProfileApp Launch(Func<string, IPreferencesStore>? store = null)
    {
        mTest?.Dispose();
        mTest = new TestHost(data: mData);
        mTest.Host.Engine.Runtime.Preferences = store?.Invoke(mData.Path) ?? SqlitePreferencesStore.Open(mData.Path);
        var profile = ProfileMgr.Instance;
        profile.SongMgr = SongMgr.Instance;
        profile.ShopMgr = ShopMgr.Instance;
        ShopMgr.Instance.ProfileMgr = profile;
        profile.InitSettings();
        return this;
    }

    /// <summary>The remote configuration delivers the catalogue; the profile initialises against it.</summary>
    public ProfileApp DeliverCatalogue(string catalogue = Catalogue)
    {
        Songs.LoadSong(catalogue);
        Profile.Init();
        return this;
    }

    public ProfileApp Start(string catalogue = Catalogue) => Launch().DeliverCatalogue(catalogue);

    /// <summary>The app goes to the background.</summary>
    public void Pause() => Test.Host.Engine.SetApplicationPaused(true);

    public void Resume() => Test.Host.Engine.SetApplicationPaused(false);

    /// <summary>The app quits: behaviours hear it at the end of the next frame.</summary>
    public void Quit()
    {
        Application.Quit();
        Test.Host.Step();
    }

    public string? Stored(string key) => EngineRuntime.Current.Preferences.Get(key);

    public void Store(string key, string value) => EngineRuntime.Current.Preferences.Set(key, value);

    public List<string> SongIds() => Songs.SongList.Select(s => s.Id).ToList();

    public SongInfo Song(string id) => Songs.SongList.Single(s => s.Id == id);

    public ShopMonsterInfo Monster(string id) => Shop.GetMonsters().Single(m => m.Id == id);

    /// <summary>A profile document in the stored form, with the given song and monster lists.</summary>
    public static string ProfileJson(IEnumerable<SongInfo>? songs = null, IEnumerable<ShopMonsterInfo>? monsters = null, int coin = 0) =>
        GameJson.ToJson(new Profiles { Coin = coin, Songs = songs?.ToList(), Monsters = monsters?.ToList() });

    public static SongInfo Imported(string id) =>
        new() { Id = id, Name = id, Path = "/music/" + id, Category = "all,mysongs", Star = 1, Percent = 30 };

    public static SongInfo Progress(string id, int star, int percent, bool locked = false) =>
        new() { Id = id, Name = "stored " + id, Star = star, Percent = percent, Locked = locked, Tag = "" };

    public void Dispose()
    {
        mLog.Dispose();
        mTest?.Dispose();
        mData.Dispose();
    }
}
