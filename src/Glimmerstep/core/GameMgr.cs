using Defines;
using Glimmerstep.Engine;

namespace Glimmerstep;

/// <summary>The session of one play-through. The run itself arrives with the gameplay; these are the entry points the screens use.</summary>
public sealed class GameMgr : Singleton<GameMgr>
{
    public RewardType mCurrentRewardType;
    /// <summary>The song being played, set by <see cref="SetSong"/>.</summary>
    public SongInfo? mSongCurrent;
    /// <summary>The locked song row a pending unlock video is for.</summary>
    public SelectSong? mCurrentRewardSong;

    public void SetSong(SongInfo songInfo)
    {
        mSongCurrent = songInfo;
        ProfileMgr.Instance.LastSongId = songInfo.Id;
    }

    public void ShowRewardVideoForUnlock(SelectSong selectSong)
    {
        mCurrentRewardType = RewardType.UnlockSong;
        mCurrentRewardSong = selectSong;
        ShowRewardVideo();
    }

    /// <summary>The name of the song the daily reminder suggests.</summary>
    public string GetNotificationSong() => SongMgr.Instance.GetSuggestSongs(null)?.Name ?? "";

    public void DeleteSong() => MainMenu.Current?.DeleteSong();

    public void RefreshMainMenu() => MainMenu.Current?.RefreshShopButton();


    public void GameInit() => Debug.LogWarning("GameMgr.GameInit: no run can start yet");
    public void GameReload() => Debug.LogWarning("GameMgr.GameReload: no run can start yet");
    public void GameRetry() => Debug.LogWarning("GameMgr.GameRetry: no run can start yet");
    public void ImportSong() => Debug.LogWarning("GameMgr.ImportSong: importing is not available yet");
    public void OpenGameSetting() => Debug.LogWarning("GameMgr.OpenGameSetting: there is no system settings page on the desktop");
    public void ShowRewardVideo() => Debug.LogWarning("GameMgr.ShowRewardVideo: no video network yet");
    public void RevivalNoThanks() => Debug.LogWarning("GameMgr.RevivalNoThanks: no run to end");
    public void Share() => Debug.LogWarning("GameMgr.Share: no result to share");
}
