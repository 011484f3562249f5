/*
 * Checks that a list over thousands of items scrolls with a handful of reused rows, and that a
 * plain scroll view clamps, flings and follows the wheel. The list tests plug in an adapter that
 * makes rows, binds them to items and records each row's kind, so wrong reuse can be seen
 * afterwards. Each test moves the list by drag or by index and steps the host before it reads
 * rows, since the visible range is examined after a frame. The scroll view tests share one page
 * whose content height is known exactly.
 */
using System.Numerics;
using Glimmerstep.Engine.UI;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class UiRecyclingListTests : UiFixture
{
    /// <summary>Items of two kinds: every <c>headerEvery</c>-th item is a short header row, the rest tall rows.</summary>
    private sealed class Adapter : IUiListAdapter
    {
        private readonly int mHeaderEvery;
        /// <summary>
        /// Filled once per CreateRow, so its size is the number of rows made for this adapter and
        /// its values tell how many of each kind.
        /// </summary>
        public readonly Dictionary<UiElement, int> KindOfRow = new();
        /// <summary>
        /// Collected instead of asserted at once, so the test can check them together after all the
        /// scrolling.
        /// </summary>
        public readonly List<string> Mismatches = new();

        public Adapter(int count, int headerEvery = 0)
        {
            Count = count;
            mHeaderEvery = headerEvery;
        }

        public int Count { get; set; }
        /// <summary>
        /// With headerEvery 7, items 0, 7 and 14 are kind 1 and the rest kind 0. Zero turns headers
        /// off, and testing it first avoids a division by zero.
        /// </summary>
        public int GetRowKind(int index) => mHeaderEvery > 0 && index % mHeaderEvery == 0 ? 1 : 0;
        public float GetRowHeight(int kind) => kind == 1 ? 100f : 200f;

        public UiElement CreateRow(int kind)
        {
            var row = new UiButton("Row");
            row.Add(new UiText("Label").Fill());
            KindOfRow[row] = kind;
            return row;
        }

        public void BindRow(UiElement row, int index)
        {
            if (KindOfRow[row] != GetRowKind(index)) Mismatches.Add($"row of kind {KindOfRow[row]} bound to item {index}");
            row.Find<UiText>("Label")!.Text = IndexText(index);
        }

        // Made once, so binding a row allocates nothing of the test's own.
        private static readonly string[] Labels = Enumerable.Range(0, 5000).Select(i => "item " + i).ToArray();

        /// <summary>
        /// Valid for indexes 0 to 4999, which is why no adapter here counts more than 5000 items.
        /// </summary>
        public static string IndexText(int index) => Labels[index];
    }

    private const float ViewportHeight = 1000f;
    private readonly UiRecyclingList mList;

    public UiRecyclingListTests()
    {
        var view = Shown(new UiView("Songs"));
        mList = view.Add(new UiRecyclingList("List").Place(0, 400, 1080, ViewportHeight));
    }

    /// <summary>
    /// Compares each visible row's label with its item's own text, which catches a reused row that
    /// was not bound again.
    /// </summary>
    private void AssertRowsShowTheirItems()
    {
        for (int i = mList.FirstVisibleIndex; i <= mList.LastVisibleIndex; i++)
        {
            var row = mList.GetRowAt(i);
            Assert.NotNull(row);
            Assert.Equal(Adapter.IndexText(i), row.Find<UiText>("Label")!.Text);
        }
    }

    [Fact]
    public void FiveThousandItemsNeverMakeMoreRowsThanFitPlusTwo()
    {
        var adapter = new Adapter(5000);
        mList.Adapter = adapter;
        // 1000 / 200 gives 5 whole rows. A scroll that cuts through rows shows 6 at once, hence
        // the limit of fit + 1 active, with one more allowed among those created.
        int fit = (int)MathF.Ceiling(ViewportHeight / 200f);
        Test.Host.Step();

        for (int round = 0; round < 10; round++)
        {
            // Starts and ends inside the list, from y 1300 to 570. Ten drags of 730 add up to
            // 7300, enough to pass the 7000 checked below even without inertia.
            Drag(new Vector2(540, 1300), new Vector2(0, -730), frames: 8);
            Test.Host.Steps(20); // inertia
            Assert.True(mList.CreatedRowCount <= fit + 2, $"{mList.CreatedRowCount} rows made");
            Assert.True(mList.ActiveRowCount <= fit + 1);
            AssertRowsShowTheirItems();
        }
        Assert.True(mList.ScrollOffset > 7000f, $"offset {mList.ScrollOffset}");

        // Far jumps in both directions replace the whole visible range, so they would raise the
        // row count if old rows were not taken back first.
        mList.ScrollToIndex(4000);
        Test.Host.Step();
        mList.ScrollToIndex(17);
        Test.Host.Step();
        Assert.True(mList.CreatedRowCount <= fit + 2);
        Assert.Equal(17, mList.FirstVisibleIndex);
        AssertRowsShowTheirItems();
    }

    [Fact]
    public void RowsAreReusedOnlyForItemsOfTheirOwnKind()
    {
        var adapter = new Adapter(3000, headerEvery: 7);
        mList.Adapter = adapter;
        // 37 leaves a remainder of 2 when divided by 7, so the header falls at a different place
        // in the window from one jump to the next.
        for (int index = 0; index < 3000; index += 37)
        {
            mList.ScrollToIndex(index);
            Test.Host.Step();
            AssertRowsShowTheirItems();
        }
        Assert.Empty(adapter.Mismatches);
        // Neighbouring headers start 100 + 6 * 200 = 1300 units apart, more than the 1000-unit
        // viewport, so only one shows at a time and 3 leaves room for spares.
        Assert.True(adapter.KindOfRow.Values.Count(k => k == 1) <= 3, "header rows were made again instead of reused");
        Assert.True(adapter.KindOfRow.Count <= 12);
    }

    [Fact]
    public void SmoothScrollToIndexLandsTheRowAtTheTopAndReportsTheEnd()
    {
        mList.Adapter = new Adapter(5000, headerEvery: 10);
        Test.Host.Step();
        int done = 0;
        mList.ScrollToIndex(2503, 1f, () => done++);
        Test.Host.RunFor(0.5f);
        Assert.Equal(0, done);
        Assert.True(mList.IsSmoothScrolling);
        // Strictly between start and target: halfway through, the scroll must have moved but not
        // arrived.
        Assert.InRange(mList.ScrollOffset, 1f, mList.GetRowTop(2503) - 1f);

        Test.Host.RunFor(0.6f);
        Assert.Equal(1, done);
        Assert.Equal(2503, mList.FirstVisibleIndex);
        Assert.Equal(mList.WindowRect.Y, mList.GetRowAt(2503)!.WindowRect.Y, 2);
        AssertRowsShowTheirItems();
    }

    [Fact]
    public void ScrollingToTheLastItemsStopsAtTheEndOfTheList()
    {
        mList.Adapter = new Adapter(5000);
        // The last item's top is at 4999 * 200 = 999800, but the furthest offset is 5000 * 200 -
        // 1000 = 999000, so the request has to be clamped.
        mList.ScrollToIndex(4999);
        Test.Host.Step();
        Assert.Equal(mList.MaxScroll, mList.ScrollOffset);
        Assert.Equal(4999, mList.LastVisibleIndex);
        var last = mList.GetRowAt(4999)!;
        Assert.Equal(mList.WindowRect.Bottom, last.WindowRect.Bottom, 2);
    }

    [Fact]
    public void ChangedItemsAreShownAfterARefresh()
    {
        var adapter = new Adapter(50);
        mList.Adapter = adapter;
        mList.ScrollToIndex(45);
        Test.Host.Step();
        adapter.Count = 3;
        // Count changes behind the list's back, so Refresh is what makes it look again. Three rows
        // need 600 units, less than the viewport, so the offset falls from 9000 to 0.
        mList.Refresh();
        Test.Host.Step();
        Assert.Equal(0f, mList.ScrollOffset);
        Assert.Equal(0, mList.FirstVisibleIndex);
        Assert.Equal(2, mList.LastVisibleIndex);
        Assert.Null(mList.GetRowAt(3));
        AssertRowsShowTheirItems();
    }

    [Fact]
    public void ScrollingAllocatesNothingOnceWarm()
    {
        mList.Adapter = new Adapter(5000, headerEvery: 9);
        var host = Test.Host;
        var start = ToWindow(540, 1300);
        void DragFrames(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // Sweeps up by 12 a frame to 468, then jumps back to the start every 40 frames, so
                // rows enter and leave at both ends.
                host.MovePointer(start.X, start.Y - (i % 40) * 12f);
                host.Step();
            }
        }
        host.PointerDown(start.X, start.Y);
        host.Step();
        DragFrames(200); // warm: every row kind made, every path run once

        // Counts this thread's allocations only. The window also takes in the release and 60
        // frames after it, so inertia must not allocate either.
        long before = GC.GetAllocatedBytesForCurrentThread();
        DragFrames(200);
        host.PointerUp();
        host.Steps(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}

[Collection(EngineCollection.Name)]
public sealed class UiScrollViewTests : UiFixture
{
    private readonly UiScrollView mScroll;

    public UiScrollViewTests()
    {
        var view = Shown(new UiView("Page"));
        var column = new UiVerticalLayout("Column") { FitContent = true, Spacing = 20, Padding = UiInsets.All(10), ExpandChildren = true };
        mScroll = view.Add(new UiScrollView("Scroll", UiAxis.Vertical, column).Place(0, 0, 1080, 1000));
        for (int i = 0; i < 20; i++) column.Add(new UiElement("Block" + i) { Size = new Vector2(0, 180) });
        // Lets the layout run once, so the content has its final height before a test reads it.
        Test.Host.Step();
    }

    [Fact]
    public void ContentSizesToItsLayoutAndOffsetsAreClamped()
    {
        // 10 + 3600 + 380 + 10 = 4000: the blocks, the 19 gaps between them and the padding at
        // both ends. That leaves 3000 to scroll.
        Assert.Equal(10 + 20 * 180 + 19 * 20 + 10, mScroll.Content.Size.Y);
        Assert.Equal(mScroll.Content.Size.Y - 1000, mScroll.MaxScroll);

        Drag(new Vector2(540, 200), new Vector2(0, 600)); // pulling down at the top stays at 0
        Test.Host.Steps(30);
        Assert.Equal(0f, mScroll.ScrollOffset);

        mScroll.SetScrollOffset(1e6f);
        Assert.Equal(mScroll.MaxScroll, mScroll.ScrollOffset);
    }

    [Fact]
    public void AFlingCarriesOnAfterReleaseAndComesToRest()
    {
        Drag(new Vector2(540, 900), new Vector2(0, -500), frames: 5);
        float atRelease = mScroll.ScrollOffset;
        Assert.True(mScroll.Velocity > 0f);
        Test.Host.RunFor(0.25f);
        Assert.True(mScroll.ScrollOffset > atRelease);
        Test.Host.RunFor(5f);
        Assert.Equal(0f, mScroll.Velocity);
        Assert.InRange(mScroll.ScrollOffset, atRelease, mScroll.MaxScroll);
    }

    [Fact]
    public void TheWheelScrollsTheViewUnderThePointer()
    {
        var p = ToWindow(540, 500);
        Test.Host.MovePointer(p.X, p.Y);
        Test.Host.Input.ScrollDelta = -2f; // two notches down
        Test.Host.Step();
        Assert.Equal(2 * mScroll.WheelStep, mScroll.ScrollOffset);

        var outside = ToWindow(540, 1500);
        // y 1500 is below the view's 1000-unit box. The offset is already above 0, so an upward
        // notch that wrongly reached the view would show.
        Test.Host.MovePointer(outside.X, outside.Y);
        Test.Host.Input.ScrollDelta = 1f;
        Test.Host.Step();
        Assert.Equal(2 * mScroll.WheelStep, mScroll.ScrollOffset);
    }
}
