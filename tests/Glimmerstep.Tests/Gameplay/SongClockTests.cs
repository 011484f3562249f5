using Defines;
using Glimmerstep.Engine;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.Gameplay;

public sealed class SongClockTests
{
    [Theory]
    [InlineData(0.4, 0.02, 0.4)]   // a small gap is taken back at once
    [InlineData(3.0, 0.02, 1.0)]   // a larger one a millisecond per frame ...
    [InlineData(-3.0, 0.02, -1.0)] // ... either way
    [InlineData(49.0, 0.02, 1.0)]
    [InlineData(80.0, 0.02, 80.0)] // past the snap distance the clock jumps to the music
    [InlineData(-80.0, 0.02, -80.0)]
    [InlineData(10.0, 0.0, 0.0)]   // a paused frame holds still
    public void ClosesTheGapToTheMusicAtMostAMillisecondPerFrameUnlessFarOff(double gapMs, double dt, double correctionMs)
    {
        var clock = new SongClock();
        clock.Set(10.0);
        double correction = clock.Advance(dt, 10.0 + dt + gapMs / 1000.0);
        Assert.Equal(correctionMs, correction * 1000.0, 9);
        Assert.Equal(10.0 + dt + correction, clock.Time, 9);
    }

    [Fact]
    public void WithoutMusicItCountsFrameTimeOnly()
    {
        var clock = new SongClock();
        clock.Set(-2.5);
        Assert.Equal(0.0, clock.Advance(0.02, null));
        Assert.Equal(-2.48, clock.Time, 12);
    }
}

/// <summary>The spawner's clock against music players whose device drifts, steps coarsely or is stalled.</summary>
[Collection(EngineCollection.Name)]
public sealed class CourseMusicSyncTests
{
    private const double Budget = 0.005;

    public static TheoryData<string> Devices => new() { "drifting", "coarse", "coarse and slow" };

    private static Func<double, double> Reading(string device) => device switch
    {
        "drifting" => t => t * 1.003, // 3 ms a second fast: 90 ms over the half minute
        "coarse" => ScriptedAudioBackend.Coarse,
        _ => t => ScriptedAudioBackend.Coarse(t * 0.998),
    };

    private static (Course Course, MusicPlayer Music) Start(IAudioBackend? audio, float dt)
    {
        var course = new Course(audio: audio);
        course.Host.Host.DefaultDt = dt;
        var music = new GameObject("Music").AddComponent<MusicPlayer>();
        music.Clip = AudioClip.Load(Path.Combine(TestHost.AssetsRoot, "Audios", "Neon_Drift.mp3"), AudioClipLoadType.Streaming);
        course.Mgr.MainAudio = music;
        course.Play(LevelPlannerTests.Notes(Enumerable.Range(0, 80).Select(i => 3f + i * 0.5f).ToArray()));
        return (course, music);
    }

    private static double Gap(Course course, MusicPlayer music) =>
        music.TimeAsDouble - Config.AudioDelayTime - course.Mgr.CurrentTime;

    [Theory]
    [MemberData(nameof(Devices))]
    public void TheClockStaysWithTheMusicAndMovesSmoothly(string device)
    {
        var backend = new ScriptedAudioBackend(Reading(device));
        var (course, music) = Start(backend, 1f / 60f);
        using var _ = course;
        // A drifting device is followed within a few milliseconds; a coarse one is averaged over its steps.
        double smoothingBound = device == "drifting" ? 0.003 : ScriptedAudioBackend.DevicePeriod + 0.002;
        double worstGap = 0, worstClockStep = 0, worstMusicStep = 0, worstSmoothing = 0;
        double lastClock = course.Mgr.CurrentTime, lastMusic = music.TimeAsDouble;
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            course.StepFrame();
            double clock = course.Mgr.CurrentTime, position = music.TimeAsDouble;
            if (clock + Config.AudioDelayTime > 1.0) // the pull settles within the first second of the song
            {
                worstGap = Math.Max(worstGap, Math.Abs(position - Config.AudioDelayTime - clock));
                worstClockStep = Math.Max(worstClockStep, Math.Abs(clock - lastClock - Time.DeltaTime));
                worstMusicStep = Math.Max(worstMusicStep, Math.Abs(position - lastMusic - Time.UnscaledDeltaTime));
                worstSmoothing = Math.Max(worstSmoothing, Math.Abs(position - backend.LastTrack!.DevicePosition!.Value));
            }
            (lastClock, lastMusic) = (clock, position);
        }
        Assert.True(worstGap < Budget, $"music and clock {worstGap * 1000:0.00} ms apart");
        Assert.True(worstClockStep <= SongClock.MaxSlewPerFrame + 1e-9, $"a frame of the clock stepped {worstClockStep * 1000:0.00} ms off its frame time");
        Assert.True(worstMusicStep < 0.001, $"a frame of the music stepped {worstMusicStep * 1000:0.00} ms off its frame time");
        Assert.True(worstSmoothing < smoothingBound, $"smoothed music {worstSmoothing * 1000:0.00} ms off the device");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStalledFrameIsCaughtUpInThatFrame(bool withDevice)
    {
        var (course, music) = Start(withDevice ? new ScriptedAudioBackend(t => t) : null, 1f / 60f);
        using var _ = course;
        course.Host.Host.RunFor(5f);
        course.Host.Host.Step(0.5f); // the engine counts a third of a second of it as frame time
        Assert.True(Math.Abs(Gap(course, music)) < 0.001, $"{Gap(course, music) * 1000:0.0} ms apart after the stall");
    }

    [Fact]
    public void AnUnderrunOfTheDeviceIsFollowedAtOnce()
    {
        // The device falls silent for 100 ms at 5 s of play, as a starved stream does, and then plays on behind.
        var backend = new ScriptedAudioBackend(t => t < 5 ? t : Math.Max(5, t - 0.1));
        var (course, music) = Start(backend, 1f / 60f);
        using var _ = course;
        course.Host.Host.RunUntil(() => backend.LastTrack!.DevicePosition is > 5.2, 10f);
        course.StepFrame();
        Assert.True(Math.Abs(music.TimeAsDouble - backend.LastTrack!.DevicePosition!.Value) < 0.002, "the music did not follow the device");
        Assert.True(Math.Abs(Gap(course, music)) < 0.001, $"{Gap(course, music) * 1000:0.0} ms apart after the underrun");
    }

    [Fact]
    public void APausedGameHoldsItsClockWhileTheMusicPlaysOn()
    {
        var (course, music) = Start(null, 1f / 60f);
        using var _ = course;
        course.Host.Host.RunFor(4f);
        double held = course.Mgr.CurrentTime;
        Time.TimeScale = 0f;
        course.Host.Host.RunFor(1f);
        Assert.Equal(held, course.Mgr.CurrentTime);
        Time.TimeScale = 1f;
    }
}
