using System.Numerics;

namespace Glimmerstep.Engine.UI;

/// <summary>What a <see cref="UiRecyclingList"/> shows: items of a few row kinds, each kind with its own height.</summary>
public interface IUiListAdapter
{
    int Count { get; }
    int GetRowKind(int index);
    /// <summary>Height of every row of a kind, in canvas units.</summary>
    float GetRowHeight(int kind);
    UiElement CreateRow(int kind);
    /// <summary>Shows item <paramref name="index"/> in a row of the item's kind (new or recycled).</summary>
    void BindRow(UiElement row, int index);
}

/// <summary>
/// A vertical list that keeps row objects only for the items in view: rows that scroll out are hidden and
/// kept per kind, and reused for the next item of the same kind. Scrolling and recycling allocate nothing.
/// </summary>
public class UiRecyclingList : UiScrollView
{
    private readonly List<ActiveRow> mActive = new();
    private readonly Dictionary<int, Stack<UiElement>> mPools = new();
    private IUiListAdapter? mAdapter;
    private float[] mRowTops = new float[1];
    private int mCount;

    public UiRecyclingList(string name = "") : base(name, UiAxis.Vertical) { }

    /// <summary>Space between rows, in canvas units.</summary>
    public float Spacing { get; set; }

    public IUiListAdapter? Adapter
    {
        get => mAdapter;
        set
        {
            mAdapter = value;
            Refresh();
        }
    }

    /// <summary>Every row object made so far, in use or waiting for reuse.</summary>
    public int CreatedRowCount { get; private set; }
    public int ActiveRowCount => mActive.Count;
    public int FirstVisibleIndex => mActive.Count > 0 ? mActive[0].Index : -1;
    public int LastVisibleIndex => mActive.Count > 0 ? mActive[^1].Index : -1;
    public int ItemCount => mCount;

    /// <summary>Re-reads the adapter after its items changed and binds every shown row again.</summary>
    public void Refresh()
    {
        mCount = mAdapter?.Count ?? 0;
        if (mRowTops.Length < mCount + 1) mRowTops = new float[mCount + 1];
        float y = 0f;
        for (int i = 0; i < mCount; i++)
        {
            mRowTops[i] = y;
            y += mAdapter!.GetRowHeight(mAdapter.GetRowKind(i)) + (i < mCount - 1 ? Spacing : 0f);
        }
        mRowTops[mCount] = y;
        Content.Size = new Vector2(Content.Size.X, y);
        while (mActive.Count > 0) RecycleAt(mActive.Count - 1);
        Reclamp();
        UpdateRows();
    }

    /// <summary>Binds the shown rows again without a change in item count or heights.</summary>
    public void RebindVisible()
    {
        foreach (var row in mActive) mAdapter!.BindRow(row.Row, row.Index);
    }

    /// <summary>The row showing <paramref name="index"/>, or null when that item is out of view.</summary>
    public UiElement? GetRowAt(int index)
    {
        foreach (var row in mActive)
            if (row.Index == index) return row.Row;
        return null;
    }

    /// <summary>The item a shown row shows, or -1.</summary>
    public int IndexOfRow(UiElement row)
    {
        foreach (var active in mActive)
            if (active.Row == row) return active.Index;
        return -1;
    }

    public float GetRowTop(int index) => mRowTops[Math.Clamp(index, 0, mCount)];

    /// <summary>Scrolls so item <paramref name="index"/> starts at the top of the viewport (as far as the list allows).</summary>
    public void ScrollToIndex(int index, float duration = 0f, Action? onComplete = null)
    {
        ScrollTo(GetRowTop(index), duration, onComplete);
        UpdateRows();
    }

    public override float ContentLength => mRowTops[mCount];

    protected override void OnScrolled() => UpdateRows();

    protected override Vector2 Arrange(Vector2 size)
    {
        size = base.Arrange(size);
        UpdateRows();
        return size;
    }

    private void UpdateRows()
    {
        if (mAdapter == null || mCount == 0) return;
        float top = ScrollOffset, bottom = ScrollOffset + Math.Max(ViewportLength, 1f);
        int first = FirstAtOrAfter(top);
        int last = first;
        while (last + 1 < mCount && mRowTops[last + 1] < bottom) last++;

        while (mActive.Count > 0 && (mActive[0].Index < first || mActive[0].Index > last)) RecycleAt(0);
        while (mActive.Count > 0 && (mActive[^1].Index > last || mActive[^1].Index < first)) RecycleAt(mActive.Count - 1);

        if (mActive.Count == 0)
        {
            for (int i = first; i <= last; i++) mActive.Add(Obtain(i));
        }
        else
        {
            for (int i = mActive[0].Index - 1; i >= first; i--) mActive.Insert(0, Obtain(i));
            for (int i = mActive[^1].Index + 1; i <= last; i++) mActive.Add(Obtain(i));
        }
    }

    /// <summary>The item whose row covers <paramref name="y"/> (the last row when y is past the end).</summary>
    private int FirstAtOrAfter(float y)
    {
        int lo = 0, hi = mCount - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (mRowTops[mid] <= y) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    private ActiveRow Obtain(int index)
    {
        int kind = mAdapter!.GetRowKind(index);
        if (!mPools.TryGetValue(kind, out var pool)) mPools[kind] = pool = new Stack<UiElement>();
        if (!pool.TryPop(out var row))
        {
            row = Content.Add(mAdapter.CreateRow(kind));
            CreatedRowCount++;
        }
        row.Visible = true;
        row.Anchor = row.Pivot = Vector2.Zero;
        row.FillWidth = true;
        row.FillHeight = false;
        row.Position = new Vector2(0f, mRowTops[index]);
        row.Size = new Vector2(row.Size.X, mAdapter.GetRowHeight(kind));
        mAdapter.BindRow(row, index);
        return new ActiveRow(index, kind, row);
    }

    private void RecycleAt(int position)
    {
        var active = mActive[position];
        mActive.RemoveAt(position);
        active.Row.Visible = false;
        mPools[active.Kind].Push(active.Row);
    }

    private readonly record struct ActiveRow(int Index, int Kind, UiElement Row);
}
