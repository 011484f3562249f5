using Defines;
using Glimmerstep.Engine;

namespace Glimmerstep;

/// <summary>The session of one play-through. The run itself arrives with the gameplay; these are the entry points the screens use.</summary>
public sealed class GameMgr : Singleton<GameMgr>
{
    public RewardType mCurrentRewardType;

    public void GameInit() => Debug.LogWarning("GameMgr.GameInit: no run can start yet");
    public void GameReload() => Debug.LogWarning("GameMgr.GameReload: no run can start yet");
    public void GameRetry() => Debug.LogWarning("GameMgr.GameRetry: no run can start yet");
    public void ImportSong() => Debug.LogWarning("GameMgr.ImportSong: importing is not available yet");
    public void OpenGameSetting() => Debug.LogWarning("GameMgr.OpenGameSetting: there is no system settings page on the desktop");
    public void ShowRewardVideo() => Debug.LogWarning("GameMgr.ShowRewardVideo: no video network yet");
    public void ShowRewardVideoForCoin()
    {
        mCurrentRewardType = RewardType.Coin;
        ShowRewardVideo();
    }

    /// <summary>After a monster was bought: the menu's shop button shakes only while another can be bought.</summary>
    public void RefreshMainMenu() => MainMenu.Current?.RefreshShopButton();

    public void RevivalNoThanks() => Debug.LogWarning("GameMgr.RevivalNoThanks: no run to end");
    public void Share() => Debug.LogWarning("GameMgr.Share: no result to share");
}
