using Glimmerstep.Engine;
using Glimmerstep.Engine.Hosting;
using Glimmerstep.Engine.UI;

namespace Glimmerstep.Tests.App;

/// <summary>
/// The real game with the fixture song installed, brought to the main menu, with steps for a run. Unless the
/// test asks for the real video network (which fills at once with the shipped settings), there is no video, so
/// a loss goes straight to the result.
/// </summary>
public sealed class SessionGame : IDisposable
{
    public SessionGame(bool isFirstLaunch = true, bool realAds = false, string? settingsJson = null)
    {
        Game = new GameStart(settingsJson);
        FixtureSong.Install(Game.AssetsRoot);
        Game.StartToMenu();
        ProfileMgr.Instance.IsFirstLaunch = isFirstLaunch;
        if (!realAds) Session.RewardedVideo = NoRewardedVideo.Instance;
    }

    public GameStart Game { get; }
    public HeadlessHost Host => Game.Host;
    public static GameMgr Session => GameMgr.Instance;

    /// <summary>Chooses a song as a song row does: set it, then send "select_song".</summary>
    public void Choose(string songId)
    {
        Session.SetSong(SongMgr.Instance.SongList.Single(s => s.Id == songId));
        GameEventMgr.SendEvent("select_song");
    }

    /// <summary>Chooses the fixture song and waits until it waits for the first tap.</summary>
    public void Load()
    {
        Choose(FixtureSong.Id);
        Assert.True(RunUntilState(GameMgr.STATE.TAP_TO_PLAY, 10f), "the song did not load: " + Session.mState);
    }

    /// <summary>Loads the fixture song and taps to play.</summary>
    public void Play()
    {
        Load();
        Host.Tap(10, 10);
        Assert.Equal(GameMgr.STATE.PLAYING, Session.mState);
    }

    /// <summary>Plays the fixture song and holds Right until the runner has dropped off and the result shows.</summary>
    public void PlayToADrop()
    {
        Play();
        Host.Input.SetKey(Key.Right, true);
        Assert.True(RunUntilState(GameMgr.STATE.RESULT, 20f), "the run did not end: " + Session.mState);
        Host.Input.SetKey(Key.Right, false);
    }

    public bool RunUntilState(GameMgr.STATE state, float gameSeconds) => Game.RunUntilState(state, gameSeconds);

    public void RunFor(float gameSeconds) => Game.RunUntil(() => false, gameSeconds);

    public int Count(string eventName) => Game.Events.Count(e => e.Name == eventName);

    public static bool IsGiveUpShown => UiRoot.IsPopupShown(Ingame.GiveUpPopup);

    public void Dispose() => Game.Dispose();
}
