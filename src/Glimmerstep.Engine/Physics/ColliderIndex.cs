namespace Glimmerstep.Engine;

/// <summary>A collider with its world box and its body, taken once per physics step.</summary>
internal struct ColliderEntry
{
    public Collider Collider;
    public Rigidbody? Body;
    public Bounds Bounds;
    public int Order; // registration order: breaks ties so the sort, and so every result, is repeatable
}

/// <summary>
/// The colliders of one physics step: those without a body sorted by the near end of their box along z
/// (the course runs along z, so a query touches only the few boxes around a body), and those carried by
/// bodies in a short list of their own.
/// </summary>
internal sealed class ColliderIndex
{
    // A comparison delegate made once: sorting with an IComparer wraps it in a new delegate on every sort.
    private static readonly Comparison<ColliderEntry> ByNearZ = static (a, b) =>
    {
        int c = a.Bounds.Min.Z.CompareTo(b.Bounds.Min.Z);
        return c != 0 ? c : a.Order.CompareTo(b.Order);
    };

    private ColliderEntry[] mStatic = new ColliderEntry[64];
    private ColliderEntry[] mCarried = new ColliderEntry[8];
    private float mLongestZ;

    public int StaticCount { get; private set; }
    public int CarriedCount { get; private set; }
    public ColliderEntry[] Static => mStatic;
    public ColliderEntry[] Carried => mCarried;

    public void Rebuild(IReadOnlyList<Collider> colliders)
    {
        StaticCount = CarriedCount = 0;
        mLongestZ = 0f;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.TakesPart) continue;
            var body = c.AttachedRigidbody;
            var entry = new ColliderEntry { Collider = c, Body = body, Bounds = c.Bounds, Order = i };
            if (body is null)
            {
                Append(ref mStatic, StaticCount++, entry);
                mLongestZ = Math.Max(mLongestZ, entry.Bounds.Max.Z - entry.Bounds.Min.Z);
            }
            else
            {
                Append(ref mCarried, CarriedCount++, entry);
            }
        }
        mStatic.AsSpan(0, StaticCount).Sort(ByNearZ);
    }

    /// <summary>The slice of static entries that may overlap [minZ, maxZ]; callers test each box.</summary>
    public void StaticRange(float minZ, float maxZ, out int from, out int to)
    {
        float lowest = minZ - mLongestZ;
        int lo = 0, hi = StaticCount;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (mStatic[mid].Bounds.Min.Z < lowest) lo = mid + 1; else hi = mid;
        }
        from = lo;
        to = lo;
        while (to < StaticCount && mStatic[to].Bounds.Min.Z <= maxZ) to++;
    }

    /// <summary>Takes the carried colliders' boxes again after their bodies have moved.</summary>
    public void RefreshCarried()
    {
        for (int i = 0; i < CarriedCount; i++) mCarried[i].Bounds = mCarried[i].Collider.Bounds;
    }

    private static void Append(ref ColliderEntry[] array, int index, in ColliderEntry entry)
    {
        if (index == array.Length) Array.Resize(ref array, array.Length * 2);
        array[index] = entry;
    }
}
