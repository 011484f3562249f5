using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;
using Glimmerstep.Tests.App;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.Flows;

/// <summary>
/// The real game over the fixture song (or a catalogue a test writes), started and brought to the main menu,
/// with the steps a player takes: tap what is on screen through the pointer, let the autopilot play a run.
/// A data directory handed in outlives the game, so a second one on it is a restart.
/// </summary>
public sealed class FlowGame : IDisposable
{
    public FlowGame(TempDir? dataDir = null, Action<string>? installSongs = null)
    {
        Game = new GameStart(dataDir: dataDir);
        (installSongs ?? FixtureSong.Install)(Game.AssetsRoot);
        Game.StartToMenu();
        Assert.True(UiRoot.IsViewShown(MainMenu.ViewName));
    }

    public GameStart Game { get; }
    public static GameMgr Session => GameMgr.Instance;
    public static MainMenu Menu => MainMenu.Current!;

    /// <summary>Taps the middle of an element as a player would: pointer down one frame, up the next.</summary>
    public void Tap(UiElement element)
    {
        UiSystem.Current.LayOut();
        Assert.True(element.IsVisibleInTree, element.Name + " is not on screen");
        var at = element.WindowRect.Center;
        Game.Host.Tap(at.X, at.Y);
    }

    public void TapButton(string name) => Tap(UiRoot.FindButton(name) ?? throw new InvalidOperationException("no button " + name));

    /// <summary>The shown row of a song in the main menu's list.</summary>
    public static SelectSong Row(string songId)
    {
        UiSystem.Current.LayOut();
        var item = Menu.SongListView.GetBaseItemBySongId(songId);
        Assert.True(item?.selectSong != null, "no row on screen shows " + songId);
        return item!.selectSong!;
    }

    /// <summary>Taps the play button of a song's row and waits until its course waits for the first tap.</summary>
    public void PlayFromList(string songId)
    {
        Tap(Row(songId).ButtonPlay);
        Assert.True(RunUntilState(GameMgr.STATE.TAP_TO_PLAY, 15f), "the song did not load: " + Session.mState);
    }

    /// <summary>Lets the autopilot tap to play and steer until the result shows; true when the run was won.</summary>
    public bool AutoplayToResult(float gameSeconds = 120f)
    {
        bool won = false;
        void OnWin() => won = true;
        ObstacleMgr.OnWin += OnWin;
        var pilot = new Autopilot(Session.Character!, new SpawnedItemTargets(Session.ObstacleMgr!));
        Game.Host.Engine.AddPass(pilot);
        pilot.Tap();
        bool ended = RunUntilState(GameMgr.STATE.RESULT, gameSeconds);
        Game.Host.Engine.Runtime.Passes.Remove(pilot);
        ObstacleMgr.OnWin -= OnWin;
        Assert.True(ended, "the run reached no result: " + Session.mState);
        return won;
    }

    public bool RunUntilState(GameMgr.STATE state, float gameSeconds) => Game.RunUntilState(state, gameSeconds);

    public bool LogHas(string text) => Game.Log.Any(line => line.Contains(text, StringComparison.Ordinal));

    /// <summary>Quits as the window's close does, so the game saves what it keeps on quitting.</summary>
    public void Quit()
    {
        Application.Quit();
        Game.Host.Step();
    }

    public void Dispose() => Game.Dispose();
}
