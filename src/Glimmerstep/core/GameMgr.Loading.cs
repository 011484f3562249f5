using Defines;
using Glimmerstep.Engine;
using Kestrune.ContentReader;
using Kestrune.Utils;

namespace Glimmerstep;

/// <summary>
/// The loading sequence of a song: its audio, then its notes (from the chart of a catalogue song, or from
/// beat detection for an imported one), then a catalogue song's beat sounds. Any null ends in LOADING_FAILED.
/// </summary>
public sealed partial class GameMgr
{
    public const string AudioFolder = "Audios";
    public const string AudioExtension = ".mp3";
    public const string ContentExtension = ".bin";
    public const string BeatsExtension = ".zip";

    /// <summary>Counts the loads started; a load's results count only while it is the latest and the session still loads.</summary>
    private int mLoadId;

    private bool IsCurrentLoad(int loadId) => loadId == mLoadId && mState == STATE.LOADING;

    private void StartLoading()
    {
        var song = mSongCurrent!;
        // A song chosen again while one still loads (the first launch's own start, a quick second tap)
        // supersedes it: the earlier load's late answers must not restart or rebuild the run.
        int loadId = ++mLoadId;
        if (Loader is not { } loader)
        {
            Development.Log("GameMgr: no asset loader to load the song with", LogType.Error);
            SetState(STATE.LOADING_FAILED);
            return;
        }
        loader.LoadAudioClip(song.Path + AudioExtension, AudioFolder, ProgressOf("TEXT_LOADING_AUDIO"), clip =>
        {
            if (IsCurrentLoad(loadId)) OnAudioLoaded(song, clip, loadId);
        });
    }

    private void OnAudioLoaded(SongInfo song, AudioClip? clip, int loadId)
    {
        if (clip == null)
        {
            SetState(STATE.LOADING_FAILED);
            return;
        }
        Development.Log("Load audio success");
        if (MainAudio is { } music)
        {
            if (music.Clip is { } previous && !ReferenceEquals(previous, clip)) previous.UnloadAudioData();
            music.Clip = clip;
            music.Loop = false;
            music.Volume = 1f;
        }
        ObstacleMgr?.Reset();
        Character?.Init();
        PlaceRunnerAtStart();

        if (SongMgr.Instance.IsMySong(song))
        {
            if (BeatDetector is not { } detector)
            {
                Development.Log("GameMgr: imported songs need beat detection, which is not available", LogType.Warning);
                SetState(STATE.LOADING_FAILED);
                return;
            }
            detector.Generate(clip, song, ProgressOf("TEXT_LOADING_BEAT"), notes =>
            {
                if (IsCurrentLoad(loadId) && PlanCourse(notes, 0f)) LoadingCompleted(song, isCatalogueSong: false);
            });
            return;
        }

        Loader!.LoadKestruneContentFile(song.Path + ContentExtension, AudioFolder, NoteTab.SupperEasy, ProgressOf("TEXT_LOADING_LEVEL"), notes =>
        {
            if (IsCurrentLoad(loadId) && PlanCourse(notes, song.MaxDuration)) LoadBeats(song, loadId);
        });
    }

    /// <summary>Hands the notes to the spawner; a missing list, or one that leaves no course to play, fails the load.</summary>
    private bool PlanCourse(List<NoteData>? notes, float maxDuration)
    {
        if (notes == null)
        {
            SetState(STATE.LOADING_FAILED);
            return false;
        }
        Development.Log("Load bin success");
        if (ObstacleMgr is { } spawner && !spawner.SetNotes(notes, maxDuration))
        {
            SetState(STATE.LOADING_FAILED);
            return false;
        }
        return true;
    }

    private void LoadBeats(SongInfo song, int loadId)
    {
        Loader!.LoadKestruneBeatsFile(song.Path + BeatsExtension, AudioFolder, ProgressOf("TEXT_LOADING_LEVEL"), beats =>
        {
            if (!IsCurrentLoad(loadId)) return;
            if (beats == null)
            {
                SetState(STATE.LOADING_FAILED);
                return;
            }
            ObstacleMgr?.SetBeats(beats);
            LoadingCompleted(song, isCatalogueSong: true);
        });
    }

    private void LoadingCompleted(SongInfo song, bool isCatalogueSong)
    {
        GameEventMgr.SendEvent("loading_completed");
        Tracking.TrackingSongActionPhase(song);
        if (isCatalogueSong) TrackingMgr.FNTracking(TrackingMgr.FN_LOADING2_END);
        SetState(STATE.TAP_TO_PLAY);
    }

    /// <summary>
    /// The first note's item stands at z 0 and is judged one lead time after the game clock starts, so a fresh
    /// run starts the runner one lead distance before it (the place a revival uses for its note), not on it.
    /// </summary>
    private void PlaceRunnerAtStart()
    {
        if (Character is { } runner) runner.Transform.Position = new System.Numerics.Vector3(0f, 0f, -Config.ObstacleMoveTime * Config.CharacterMoveSpeed);
    }

    private Action<float> ProgressOf(string term)
    {
        string info = Utils.GetText(term) ?? term;
        return progress => LoadingView?.SetProgressInfo(info, progress);
    }
}
