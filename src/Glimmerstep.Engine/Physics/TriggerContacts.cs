namespace Glimmerstep.Engine;

/// <summary>
/// Tracks which pairs of colliders touch, where at least one is a trigger and at least one is carried by a
/// body, and calls OnTriggerEnter on both sides once when a contact starts. A pair that stays in touch is
/// quiet; it speaks again only after it has been apart (or disabled) for a step.
/// </summary>
internal sealed class TriggerContacts
{
    private HashSet<(Collider, Collider)> mTouching = new();
    private HashSet<(Collider, Collider)> mWasTouching = new();
    private readonly List<(ColliderEntry, ColliderEntry)> mStarted = new();

    public void Step(ColliderIndex index)
    {
        (mTouching, mWasTouching) = (mWasTouching, mTouching);
        mTouching.Clear();
        var carried = index.Carried;
        var statics = index.Static;
        for (int i = 0; i < index.CarriedCount; i++)
        {
            ref var a = ref carried[i];
            index.StaticRange(a.Bounds.Min.Z, a.Bounds.Max.Z, out int from, out int to);
            for (int j = from; j < to; j++) Check(a, statics[j]);
            for (int j = i + 1; j < index.CarriedCount; j++)
                if (carried[j].Body != a.Body) Check(a, carried[j]);
        }
        // Callbacks run after the scan, so one that disables or moves colliders cannot skew this step.
        foreach (var (a, b) in mStarted)
        {
            Tell(a, b.Collider);
            Tell(b, a.Collider);
        }
        mStarted.Clear();
    }

    private void Check(in ColliderEntry a, in ColliderEntry b)
    {
        if (!a.Collider.IsTrigger && !b.Collider.IsTrigger) return;
        if (!a.Bounds.Intersects(b.Bounds)) return;
        var key = (a.Collider, b.Collider);
        if (mTouching.Add(key) && !mWasTouching.Contains(key)) mStarted.Add((a, b));
    }

    /// <summary>Tells the collider's object, and its body's object when that is another one.</summary>
    private static void Tell(in ColliderEntry self, Collider other)
    {
        var own = self.Collider.GameObject;
        Send(own, other);
        if (self.Body is { } body && body.GameObject != own) Send(body.GameObject, other);
    }

    private static void Send(GameObject target, Collider other)
    {
        var components = target.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsLive: true } b) continue;
            try
            {
                b.OnTriggerEnter(other);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}
