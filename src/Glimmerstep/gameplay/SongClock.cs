namespace Glimmerstep;

/// <summary>
/// The course's song time. It counts frame time, so items and the runner move smoothly, and is steered toward
/// the music it plays against: a small gap is taken back at most a millisecond per frame, too little to see or
/// hear; a large one (a stalled frame the engine did not count in full, a seek, an underrun) at once.
/// </summary>
internal sealed class SongClock
{
    /// <summary>The largest correction of a frame while the clock is near the music.</summary>
    public const double MaxSlewPerFrame = 0.001;

    /// <summary>Beyond this gap the clock jumps to the music instead of slewing.</summary>
    public const double SnapDistance = 0.05;

    public double Time { get; private set; }

    public void Set(double time) => Time = time;

    /// <summary>
    /// Counts a frame of <paramref name="dt"/> and then moves toward <paramref name="target"/>, where the music
    /// says the clock should stand now (null while the music has nothing to say). A frame without time (paused)
    /// holds still. Returns the correction applied on top of dt.
    /// </summary>
    public double Advance(double dt, double? target)
    {
        Time += dt;
        if (dt <= 0 || target is not { } music) return 0;
        double gap = music - Time;
        double correction = Math.Abs(gap) > SnapDistance ? gap : Math.Clamp(gap, -MaxSlewPerFrame, MaxSlewPerFrame);
        Time += correction;
        return correction;
    }
}
