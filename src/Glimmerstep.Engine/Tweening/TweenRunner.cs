namespace Glimmerstep.Engine;

/// <summary>
/// Advances every tween of one engine once per frame, after Update and routines. Tweens made during a
/// frame join that frame's update; tweens made by a callback during the update join the next frame.
/// Ended tweens go back to a pool.
/// </summary>
public sealed class TweenRunner : IFramePass
{
    private readonly List<TweenCore> mActive = new();
    private readonly List<TweenCore> mJoining = new();
    private readonly Stack<TweenCore> mPool = new();
    private bool mUpdating;

    internal TweenRunner(EngineRuntime runtime) => Runtime = runtime;

    internal EngineRuntime Runtime { get; }

    public int Order => 100;

    /// <summary>Tweens playing or waiting for their delay.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var c in mActive) if (c.Alive) n++;
            foreach (var c in mJoining) if (c.Alive) n++;
            return n;
        }
    }

    internal TweenCore Rent()
    {
        var core = mPool.Count > 0 ? mPool.Pop() : NewCore();
        core.Alive = true;
        (mUpdating ? mJoining : mActive).Add(core);
        return core;
    }

    private static TweenCore NewCore()
    {
        var core = new TweenCore();
        core.Recycle();
        return core;
    }

    public void PostUpdate()
    {
        var time = Runtime.Time;
        float scaled = time.DeltaTime, unscaled = time.UnscaledDeltaTime;
        mUpdating = true;
        try
        {
            int count = mActive.Count;
            for (int i = 0; i < count; i++)
            {
                var c = mActive[i];
                if (c.Alive) Step(c, c.Unscaled ? unscaled : scaled);
            }
        }
        finally
        {
            mUpdating = false;
        }
        Compact();
    }

    private static void Step(TweenCore c, float dt)
    {
        if (c.TargetIsGone)
        {
            c.Alive = false;
            return;
        }
        bool done;
        try
        {
            done = c.Advance(dt);
            if (c.Started) c.Updated?.Invoke();
        }
        catch (Exception e)
        {
            // A tween whose setter throws would throw every frame: log it once and drop it.
            Debug.LogException(e);
            c.Alive = false;
            return;
        }
        if (done && c.Alive) Complete(c);
    }

    internal void Kill(TweenCore c, bool complete)
    {
        if (!c.Alive) return;
        if (!complete)
        {
            c.Alive = false;
            return;
        }
        try
        {
            if (!c.TargetIsGone) c.Finish();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        Complete(c);
    }

    private static void Complete(TweenCore c)
    {
        c.Alive = false;
        var callback = c.Completed;
        c.Completed = null; // fires once even if the callback kills the tween again
        try
        {
            callback?.Invoke();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    internal void KillWhere(object key, bool complete)
    {
        KillWhere(mActive, key, complete);
        KillWhere(mJoining, key, complete);
    }

    private void KillWhere(List<TweenCore> list, object key, bool complete)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Alive && (Equals(c.Target, key) || Equals(c.Id, key))) Kill(c, complete);
        }
    }

    internal bool IsTweening(object key)
    {
        foreach (var c in mActive) if (c.Alive && (Equals(c.Target, key) || Equals(c.Id, key))) return true;
        foreach (var c in mJoining) if (c.Alive && (Equals(c.Target, key) || Equals(c.Id, key))) return true;
        return false;
    }

    internal void KillAll(bool complete)
    {
        for (int i = 0; i < mActive.Count; i++) Kill(mActive[i], complete);
        for (int i = 0; i < mJoining.Count; i++) Kill(mJoining[i], complete);
    }

    /// <summary>Marks every tween ended without callbacks, so handles from an old engine go inert.</summary>
    internal void Abandon()
    {
        foreach (var c in mActive) c.Alive = false;
        foreach (var c in mJoining) c.Alive = false;
    }

    /// <summary>Drops ended tweens (keeping the order of the rest) and lets joining ones in.</summary>
    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < mActive.Count; i++)
        {
            var c = mActive[i];
            if (c.Alive) mActive[kept++] = c;
            else Release(c);
        }
        mActive.RemoveRange(kept, mActive.Count - kept);
        foreach (var c in mJoining)
        {
            if (c.Alive) mActive.Add(c);
            else Release(c);
        }
        mJoining.Clear();
    }

    private void Release(TweenCore c)
    {
        c.Recycle();
        mPool.Push(c);
    }
}
