using System.Collections;

namespace Glimmerstep.Engine;

/// <summary>A running routine: a stack of iterators resumed once per frame until the outermost one ends.</summary>
public sealed class Routine : YieldInstruction
{
    internal readonly Stack<IEnumerator> Frames = new();
    internal object? Waiting;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Frames.Push(body);
    }

    public Behaviour Owner { get; }
    public bool IsDone { get; internal set; }
    public override bool KeepWaiting => !IsDone;
}

/// <summary>Resumes routines after Update (or after drawing, for those waiting on the end of the frame).</summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> mRunning = new();
    private readonly List<Routine> mEndOfFrame = new();

    public int Count => mRunning.Count;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        mRunning.Add(r);
        Advance(r); // like Unity, a routine runs up to its first yield at once
        return r;
    }

    public void Stop(Routine? r)
    {
        if (r != null) r.IsDone = true;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var r in mRunning)
            if (r.Owner == owner) r.IsDone = true;
    }

    internal void RunFrame()
    {
        int count = mRunning.Count; // routines started this frame wait for the next one
        for (int i = 0; i < count; i++)
        {
            var r = mRunning[i];
            if (r.IsDone || r.Waiting is WaitForEndOfFrame) continue;
            if (!StillWaiting(r)) Advance(r);
        }
        mRunning.RemoveAll(r => r.IsDone);
    }

    internal void RunEndOfFrame()
    {
        mEndOfFrame.Clear();
        foreach (var r in mRunning)
            if (!r.IsDone && r.Waiting is WaitForEndOfFrame) mEndOfFrame.Add(r);
        foreach (var r in mEndOfFrame) Advance(r);
        mRunning.RemoveAll(r => r.IsDone);
    }

    private static bool StillWaiting(Routine r) => r.Waiting switch
    {
        null => false,
        YieldInstruction y => y.KeepWaiting,
        _ => false,
    };

    private void Advance(Routine r)
    {
        r.Waiting = null;
        while (!r.IsDone)
        {
            if (r.Owner.IsDestroyed) { r.IsDone = true; return; }
            var top = r.Frames.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                r.IsDone = true;
                Debug.LogException(e);
                return;
            }
            if (r.IsDone) return;
            if (!moved)
            {
                r.Frames.Pop();
                if (r.Frames.Count == 0) { r.IsDone = true; return; }
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    r.Frames.Push(nested);
                    continue;
                case YieldInstruction y when y is not WaitForEndOfFrame && !y.KeepWaiting:
                    r.Waiting = y; // already satisfied: still resume next frame, not now
                    return;
                default:
                    r.Waiting = top.Current;
                    return;
            }
        }
    }
}
