/*
 * Passes requests from menus and events on to the catalogue, profile, main menu and platform
 * services, keeping no state here; the song import chooses between opening at once and playing a
 * rewarded video first.
 */
using Defines;
using Glimmerstep.Engine;

namespace Glimmerstep;

/// <summary>What the screens and the event router ask of the session besides running a song.</summary>
public sealed partial class GameMgr
{
    public void Share() => SocialShare.Instance.Share(ResultView?.Score ?? mScore);

    public void ImportSong()
    {
        TrackingButtonClick(TrackedButtons.SongImport);
        // Watching the import video sets this flag and sends the same event, so later imports skip
        // the video.
        if (ProfileMgr.Instance.IsImportSongFree)
        {
            GameEventMgr.SendEvent("show_import_song");
            return;
        }
        ShowRewardVideoForImportSong();
    }

    public void DeleteSong() => MainMenu.Current?.DeleteSong();

    public void RefreshMainMenu() => MainMenu.Current?.RefreshShopButton();

    public void OpenGameSetting() => Permissions.OpenAppSettings();

    public int GetLastSongIndex() => SongMgr.Instance.GetSongIndexById(ProfileMgr.Instance.LastSongId);

    public string? GetNotificationSong() => SongMgr.Instance.GetSuggestSongs(null)?.Name;

    public void TrackingButtonClick(string name) => Tracking.TrackingButtonClick(name);
}
