/*
 * Drives a MusicPlayer on a TestHost in steps of a sixtieth of a second and checks its position,
 * state and volume after chosen numbers of frames. A typical test acts on the player, calls Mark,
 * steps the host and then compares TimeAsDouble with Since, so both sides come from the same
 * engine clock. Mark has to follow the action with no Step in between, or the two counts start
 * apart. The fade tests compare volumes with values worked out from the frame count.
 */
using Glimmerstep.Engine;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.Audio;

/// <summary>The silent device: positions come exactly from the engine's real time, frame by frame.</summary>
[Collection(EngineCollection.Name)]
public sealed class MusicPlayerTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private const double Exact = 1e-9;
    private readonly TestHost mTest = new();
    private readonly MusicPlayer mPlayer;
    private double mStartedAt;

    /// <summary>
    /// The field initialiser of mTest has already run at this point, so the host exists before the
    /// first GameObject is created.
    /// </summary>
    public MusicPlayerTests()
    {
        mPlayer = new GameObject("music").AddComponent<MusicPlayer>();
        mPlayer.Clip = AudioClip.Load(AudioFixtures.Path("clicks.mp3"), AudioClipLoadType.Streaming);
    }

    public void Dispose() => mTest.Dispose();

    private void Step(int frames = 1) => mTest.Host.Steps(frames, Dt);

    /// <summary>Real seconds since the mark, counted as the engine counts them.</summary>
    private double Since() => Time.RealtimeAsDouble - mStartedAt;

    private void Mark() => mStartedAt = Time.RealtimeAsDouble;

    [Fact]
    public void PositionCountsWithRealTimeFromPlay()
    {
        mPlayer.Play();
        Mark();
        Assert.Equal(0, mPlayer.TimeAsDouble, Exact);
        for (int frame = 1; frame <= 90; frame++)
        {
            Step();
            Assert.Equal(Since(), mPlayer.TimeAsDouble, Exact);
        }
        // 90 frames of 1/60 s make 1.5 s. The tolerance is wider here because 1f / 60f is rounded
        // and the error adds up, while the comparison in the loop shares that error on both sides.
        Assert.Equal(1.5, mPlayer.TimeAsDouble, 1e-5);
    }

    [Fact]
    public void PositionIgnoresTheTimeScale()
    {
        mPlayer.Play();
        Mark();
        // Scaled time stands still from here on, so a position that followed it would stay at 0
        // instead of reaching about 0.5 s.
        Time.TimeScale = 0f;
        Step(30);
        Assert.Equal(Since(), mPlayer.TimeAsDouble, Exact);
        Assert.True(mPlayer.TimeAsDouble > 0.4);
    }

    [Fact]
    public void DelayedStartHoldsThePositionThenCountsFromIt()
    {
        mPlayer.Time = 0.05f;
        mPlayer.PlayDelayed(0.5f);
        Mark();
        // The slack of 1e-6 absorbs rounding in the summed frames. Without it a sum just below 0.5
        // would allow one more pass, made when the delay is as good as over.
        while (Since() < 0.5 - 1e-6)
        {
            Assert.True(mPlayer.IsPlaying);
            Assert.Equal(0.05, mPlayer.TimeAsDouble, 1e-7);
            Step();
        }
        for (int frame = 0; frame < 30; frame++)
        {
            Step();
            // The delay is taken off the elapsed time: after the last of these frames about 1 s
            // has passed, giving 0.05 + 1 - 0.5 = 0.55.
            Assert.Equal(0.05 + Since() - 0.5, mPlayer.TimeAsDouble, 1e-6);
        }
    }

    [Fact]
    public void PauseHoldsThePositionAndUnPauseGoesOnFromIt()
    {
        mPlayer.Play();
        Step(30);
        mPlayer.Pause();
        double held = mPlayer.TimeAsDouble;
        // The pause lasts longer than the playing before it, so a clock that kept running
        // underneath would show up clearly in the held position.
        Step(45);
        Assert.False(mPlayer.IsPlaying);
        Assert.True(mPlayer.IsPaused);
        Assert.Equal(held, mPlayer.TimeAsDouble, Exact);

        mPlayer.UnPause();
        Mark();
        Step(20);
        Assert.Equal(held + Since(), mPlayer.TimeAsDouble, Exact);
    }

    [Fact]
    public void PausingADelayedStartKeepsWhatIsLeftOfTheDelay()
    {
        mPlayer.PlayDelayed(0.5f);
        Step(12); // 0.2 s of the delay
        mPlayer.Pause();
        // One second of pause exceeds the whole delay, so a delay that ran on while paused would
        // be used up before UnPause.
        Step(60);
        mPlayer.UnPause();
        Mark();
        Step(17); // 0.283 s: still within the remaining 0.3 s
        Assert.Equal(0, mPlayer.TimeAsDouble, Exact);
        // 17 + 13 frames make 0.5 s since the mark; less the remaining 0.3 s of delay, the
        // position should be about 0.2 s.
        Step(13);
        Assert.Equal(Since() - 0.3, mPlayer.TimeAsDouble, 1e-6);
    }

    [Fact]
    public void StopRewindsAndTheNextPlayStartsFromZero()
    {
        mPlayer.Play();
        Step(40);
        mPlayer.Stop();
        Assert.False(mPlayer.IsPlaying);
        Assert.Equal(0, mPlayer.TimeAsDouble);
        // Frames spent stopped must not count towards the next play, which is why the mark is set
        // again after it.
        Step(10);
        mPlayer.Play();
        Mark();
        Step(5);
        Assert.Equal(Since(), mPlayer.TimeAsDouble, Exact);
    }

    [Fact]
    public void SeekingWhilePlayingMovesThePositionAndCountingGoesOn()
    {
        mPlayer.Play();
        Step(10);
        mPlayer.Time = 1.25f;
        Mark();
        // The seek is visible at once, before any frame has run.
        Assert.Equal(1.25, mPlayer.TimeAsDouble, 1e-7);
        Step(6);
        Assert.Equal(1.25 + Since(), mPlayer.TimeAsDouble, 1e-6);
    }

    [Fact]
    public void AClipThatDoesNotLoopEndsStoppedAtZero()
    {
        // A position set before Play is kept as the starting point. Five frames later it is about
        // 1.983 s, still inside the clip.
        mPlayer.Time = 1.9f;
        mPlayer.Play();
        Step(5);
        Assert.True(mPlayer.IsPlaying);
        Step(2); // 0.1167 s in: past the 2 s end
        Assert.False(mPlayer.IsPlaying);
        Assert.Equal(0, mPlayer.TimeAsDouble);
    }

    [Fact]
    public void ALoopingClipWrapsToItsStart()
    {
        mPlayer.Loop = true;
        mPlayer.Time = 1.9f;
        mPlayer.Play();
        Mark();
        Step(12);
        Assert.True(mPlayer.IsPlaying);
        // 12 frames add 0.2 s, so 1.9 + 0.2 - 2.0 leaves 0.1 s: the overshoot carries into the
        // next round instead of being dropped.
        Assert.Equal(1.9 + Since() - AudioFixtures.ClickTrackLength, mPlayer.TimeAsDouble, 1e-6);
    }

    [Fact]
    public void PlayerWithoutAClipStaysStill()
    {
        mPlayer.Clip = null;
        mPlayer.Play();
        // With no clip there is nothing to seek in, so the assignment must leave the position at
        // 0.
        mPlayer.Time = 1f;
        Step(3);
        Assert.False(mPlayer.IsPlaying);
        Assert.Equal(0f, mPlayer.Time);
    }

    [Fact]
    public void ChangingTheClipStops()
    {
        mPlayer.Play();
        Step(3);
        mPlayer.Clip = AudioClip.Load(AudioFixtures.Path("beat.wav"));
        Assert.False(mPlayer.IsPlaying);
        Assert.Equal(0f, mPlayer.Time);
    }

    [Fact]
    public void DeactivatingTheOwnerStops()
    {
        mPlayer.Play();
        Step(3);
        mPlayer.GameObject.SetActive(false);
        Assert.False(mPlayer.IsPlaying);
    }

    [Fact]
    public void FadeMovesTheVolumeLinearlyOverRealTimeAndReportsOnce()
    {
        int completions = 0;
        mPlayer.Play();
        mPlayer.Volume = 0.8f;
        mPlayer.FadeTo(0.2f, 0.5f, () => completions++);
        var volumes = new List<float>();
        // The fade lasts 30 frames and the loop runs 40; the ten extra frames show that the volume
        // stays put and the callback does not fire again.
        for (int frame = 0; frame < 40; frame++)
        {
            Step();
            volumes.Add(mPlayer.Volume);
        }
        // Index 14 is the value after the 15th frame, halfway through: 0.8 - 0.6 * 0.5 = 0.5.
        Assert.Equal(0.8f - 0.6f * (15 * Dt / 0.5f), volumes[14], 4);
        Assert.Equal(0.2f, volumes[29], 4);
        Assert.Equal(0.2f, volumes[^1]);
        Assert.Equal(1, completions);
        Assert.False(mPlayer.IsFading);
    }

    [Fact]
    public void FadeHoldsWhilePaused()
    {
        mPlayer.Play();
        mPlayer.FadeTo(0f, 1f);
        Step(30);
        mPlayer.Pause();
        float held = mPlayer.Volume;
        // At the pause half of the one-second fade is left, and 60 more frames would complete it
        // if it went on. The fade must stay pending rather than be cancelled.
        Step(60);
        Assert.Equal(held, mPlayer.Volume);
        Assert.True(mPlayer.IsFading);
    }

    [Fact]
    public void FadeOutAndStopEndsStoppedWithTheVolumeBack()
    {
        mPlayer.Volume = 0.7f;
        mPlayer.Play();
        mPlayer.FadeOutAndStop(0.25f);
        // 0.25 s is 15 frames, so the first check falls inside the fade and the second, after 20
        // frames, behind its end.
        Step(10);
        Assert.True(mPlayer.IsPlaying);
        Assert.True(mPlayer.Volume < 0.7f);
        Step(10);
        Assert.False(mPlayer.IsPlaying);
        // The volume from before the fade comes back, so a later Play is not silent.
        Assert.Equal(0.7f, mPlayer.Volume);
    }

    [Fact]
    public void StopCancelsARunningFadeWithoutItsCallback()
    {
        bool completed = false;
        mPlayer.Play();
        mPlayer.FadeTo(0f, 0.5f, () => completed = true);
        Step(10);
        mPlayer.Stop();
        // Taken after 10 of 30 frames: a value above 0 shows that Stop did not jump to the fade's
        // target.
        float left = mPlayer.Volume;
        mPlayer.Volume = 1f;
        // Long enough for the fade to have finished; a fade still alive would overwrite the volume
        // of 1 or run the callback.
        Step(60);
        Assert.False(completed);
        Assert.True(left > 0f);
        Assert.Equal(1f, mPlayer.Volume);
    }
}
