namespace Glimmerstep.Engine;

/// <summary>
/// The position of one player as a function of real time: held while stopped, waiting or paused, and counting
/// with the clock while playing. With a device, readings of the device's coarse position pull the line gently
/// (and snap it when it is far off), so gameplay gets a smooth position that still follows what is heard.
/// </summary>
internal sealed class PlaybackClock
{
    public enum Phase { Stopped, Scheduled, Playing, Paused }

    /// <summary>Beyond this the device is believed at once (a seek, a loop, an underrun).</summary>
    public const double SnapDistance = 0.05;
    /// <summary>Time constant of the pull toward the device; long enough to average its 19 ms steps away.</summary>
    public const double PullTimeConstant = 0.5;

    private double mHeld;         // position while not playing
    private double mStartAt;      // real time a scheduled start is due
    private double mAnchorTime;   // real time at which ...
    private double mAnchorPos;    // ... the playing line passed this (unwrapped) position
    private double mPausedDelay = -1; // what was left of a delayed start when it was paused; -1 for none

    public Phase State { get; private set; }
    public double Length { get; set; }
    public bool Loop { get; set; }

    public double PositionAt(double now) => State switch
    {
        Phase.Playing => Wrap(mAnchorPos + (now - mAnchorTime)),
        Phase.Scheduled when now >= mStartAt => Wrap(mHeld + (now - mStartAt)),
        _ => mHeld,
    };

    /// <summary>True when a non-looping line has run past the end.</summary>
    public bool HasEnded(double now) =>
        State == Phase.Playing && !Loop && Length > 0 && mAnchorPos + (now - mAnchorTime) >= Length;

    /// <summary>Plays from the current position after <paramref name="delay"/> seconds.</summary>
    public void Play(double now, double delay)
    {
        mHeld = PositionAt(now);
        mPausedDelay = -1;
        mStartAt = now + Math.Max(0, delay);
        State = Phase.Scheduled;
        TryBeginDue(now);
    }

    /// <summary>Turns a due scheduled start into playing; true when that happened just now.</summary>
    public bool TryBeginDue(double now)
    {
        if (State != Phase.Scheduled || now < mStartAt) return false;
        mAnchorTime = mStartAt;
        mAnchorPos = mHeld;
        State = Phase.Playing;
        return true;
    }

    public void Pause(double now)
    {
        if (State is Phase.Stopped or Phase.Paused) return;
        TryBeginDue(now);
        mPausedDelay = State == Phase.Scheduled ? mStartAt - now : -1;
        mHeld = PositionAt(now);
        State = Phase.Paused;
    }

    public void Resume(double now)
    {
        if (State != Phase.Paused) return;
        if (mPausedDelay >= 0)
        {
            Play(now, mPausedDelay);
            return;
        }
        mAnchorTime = now;
        mAnchorPos = mHeld;
        State = Phase.Playing;
    }

    public void Stop()
    {
        State = Phase.Stopped;
        mHeld = 0;
        mPausedDelay = -1;
    }

    public void Seek(double now, double position)
    {
        position = Math.Clamp(position, 0, Length > 0 ? Length : double.MaxValue);
        if (State == Phase.Playing)
        {
            mAnchorTime = now;
            mAnchorPos = position;
        }
        else
        {
            mHeld = position;
        }
    }

    /// <summary>Pulls the playing line toward a device reading taken at <paramref name="now"/>, over a frame of <paramref name="dt"/>.</summary>
    public void Follow(double now, double devicePosition, double dt)
    {
        if (State != Phase.Playing) return;
        double error = devicePosition - PositionAt(now);
        if (Loop && Length > 0 && Math.Abs(error) > Length / 2) error -= Math.Round(error / Length) * Length;
        mAnchorPos += Math.Abs(error) > SnapDistance ? error : error * (1 - Math.Exp(-dt / PullTimeConstant));
    }

    private double Wrap(double position)
    {
        if (Length <= 0) return Math.Max(0, position);
        if (Loop) return position % Length;
        return Math.Clamp(position, 0, Length);
    }
}
