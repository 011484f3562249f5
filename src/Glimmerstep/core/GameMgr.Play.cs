using Glimmerstep.Engine;

namespace Glimmerstep;

/// <summary>The run as the course reports it: scoring, the win, the two losses and the revival, and pausing.</summary>
public sealed partial class GameMgr
{
    public bool IsGamePause() => mIsGamePause;

    /// <summary>Freezes frame time and physics; the music stops too unless an ad paused us or nothing plays yet.</summary>
    public void Pause(bool isFromAd)
    {
        if (!isFromAd && mState != STATE.TAP_TO_PLAY && MainAudio) MainAudio!.Pause();
        mIsGamePause = true;
        Time.TimeScale = 0f;
    }

    public void Resume(bool isFromAd)
    {
        if (!isFromAd && mState != STATE.TAP_TO_PLAY && MainAudio) MainAudio!.UnPause();
        mIsGamePause = false;
        Time.TimeScale = 1f;
    }

    private void OnGameProgress(float value) => Hud?.SetProgress(value);

    /// <summary>A perfect hit grows the combo and scores it, with a coin; any other hit scores one and breaks the combo.</summary>
    public void OnGameScore(bool isPerfect)
    {
        if (isPerfect)
        {
            mCombo++;
            AddCoin(1);
            mScore += Math.Max(mCombo, 1);
        }
        else
        {
            mCombo = 0;
            mScore += 1;
        }
        Hud?.SetCombo(mCombo);
        Hud?.SetScore(mScore);
    }

    /// <summary>The last beat, or a loss with nothing to revive on: the music fades and the result follows.</summary>
    public void GameWin()
    {
        // A fall or a crystal after the run has ended (the runner keeps going during the win delay) changes nothing.
        if (mState != STATE.PLAYING) return;
        if (MainAudio is { } music)
        {
            music.FadeTo(0f, WinFadeOut, () =>
            {
                music.Stop();
                music.Volume = 1f;
            });
        }
        Tracking.TrackingSongEnd(mSongCurrent!);
        Hud?.SetProgress(1f);
        SetState(STATE.WIN);
    }

    private void GameLoseByDropout() => GameLose(GameplayAnalytics.TrapDrop);

    private void GameLoseByObstacle() => GameLose(GameplayAnalytics.TrapObstacle);

    private void GameLose(string trap)
    {
        if (mState != STATE.PLAYING) return;
        if (ObstacleMgr?.CanRevival() == true) SetState(STATE.LOSE_DELAY);
        else GameWin();
        Tracking.FNTrackingSongFail(PercentCompleted(), mScore, trap);
    }

    /// <summary>Brings the runner back one lead time before a note of its floor, to wait for the next tap.</summary>
    public void Revival()
    {
        TrackingButtonClick(TrackedButtons.Revival);
        Tracking.TrackingSongRevival(mSongCurrent!, mPercentCompleted, mScore);
        mNoteStartIndex = ObstacleMgr?.Revival() ?? 0;
        mCombo = 0;
        Hud?.SetCombo(0);
        Hud?.SetProgress(0f);
        Hud?.SetProgress(PercentCompleted());
        GameEventMgr.SendEvent("continue_completed");
        SetState(STATE.REVIVAL);
    }
}
