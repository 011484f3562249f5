/*
 * Drives popups, toasts and named events through simulated taps, stepped time and direct calls,
 * then checks the counters and lists that listeners fill. The popup tests share a view with a
 * full-size button and two registered popup names, so a tap that leaks past a popup shows in the
 * view's click count. The event tests register their own listeners and compare what was heard, and
 * in which order. Both classes sit in one xUnit collection, so they do not run side by side over
 * the static UI state.
 */
using Glimmerstep.Engine.UI;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class UiPopupTests : UiFixture
{
    private sealed class CountingPopup : UiPopup
    {
        /// <summary>
        /// Static because the registered factory makes the instances. The count outlives a test, so
        /// the UiPopupTests constructor sets it back to 0.
        /// </summary>
        public static int Made;
        public int Clicks;
        public int Shown, Hidden;

        public CountingPopup()
        {
            Made++;
            // The box spans x 400 to 680 and y 900 to 1020, so a tap at (540, 960) hits its centre
            // and one at (100, 100) misses it.
            Add(new UiButton("Ok").Place(400, 900, 280, 120)).AddListener(() => Clicks++);
        }

        protected internal override void OnShown() => Shown++;
        protected internal override void OnHidden() => Hidden++;
    }

    private int mViewClicks;

    public UiPopupTests()
    {
        CountingPopup.Made = 0;
        var view = Shown(new UiView("Game"));
        // Covers the whole 1080 by 1920 area, so a tap anywhere counts unless something above
        // takes it.
        view.Add(new UiButton("Pause").Place(0, 0, 1080, 1920)).AddListener(() => mViewClicks++);
        UiRoot.RegisterPopup("GiveUp", () => new CountingPopup());
        UiRoot.RegisterPopup("Note", () => new UiPopup { HideOnBack = false });
    }

    [Fact]
    public void OpenPopupBlocksTheViewBehindAndTakesItsOwnTaps()
    {
        Tap(100, 100);
        Assert.Equal(1, mViewClicks);

        var popup = (CountingPopup)UiRoot.ShowPopup("GiveUp")!;
        Tap(100, 100); // on the dimmed background
        Tap(540, 960); // on the popup's button
        Assert.Equal(1, mViewClicks);
        Assert.Equal(1, popup.Clicks);

        UiRoot.HidePopup("GiveUp");
        Tap(100, 100);
        Assert.Equal(2, mViewClicks);
    }

    [Fact]
    public void PopupsAreShownAndHiddenByNameAsFreshInstances()
    {
        Assert.False(UiRoot.IsPopupShown("GiveUp"));
        var first = (CountingPopup)UiRoot.ShowPopup("GiveUp")!;
        Assert.Same(first, UiRoot.ShowPopup("GiveUp")); // already shown: no second copy
        Assert.True(UiRoot.IsPopupShown("GiveUp"));
        Assert.Equal(1, first.Shown);

        Assert.True(UiRoot.HidePopup("GiveUp"));
        Assert.False(UiRoot.HidePopup("GiveUp"));
        Assert.Equal(1, first.Hidden);
        Assert.Null(UiRoot.GetPopup("GiveUp"));

        var second = UiRoot.ShowPopup("GiveUp");
        Assert.NotSame(first, second);
        // Three ShowPopup calls made two instances: the repeated call while the popup was open did
        // not reach the factory.
        Assert.Equal(2, CountingPopup.Made);
        Assert.Null(UiRoot.ShowPopup("Missing"));
    }

    [Fact]
    public void BackClosesTheTopPopupOnlyWhenItHidesOnBack()
    {
        Assert.False(UiRoot.HideTopPopupOnBack());
        UiRoot.ShowPopup("GiveUp");
        UiRoot.ShowPopup("Note");
        Assert.Equal("Note", UiRoot.TopPopup!.Name);
        // Note is on top and refuses back, so the call closes nothing and does not fall through to
        // GiveUp beneath it.
        Assert.False(UiRoot.HideTopPopupOnBack());
        Assert.True(UiRoot.IsPopupShown("Note"));

        UiRoot.HidePopup("Note");
        Assert.True(UiRoot.HideTopPopupOnBack());
        Assert.False(UiRoot.AnyPopupShown);
    }

    [Fact]
    public void ClickButtonFindsTheTopmostShownButton()
    {
        var popup = (CountingPopup)UiRoot.ShowPopup("GiveUp")!;
        Assert.True(UiRoot.ClickButton("Ok"));
        Assert.True(UiRoot.ClickButton("Pause")); // the helper ignores blocking, as a direct call would
        Assert.Equal(1, popup.Clicks);
        Assert.Equal(1, mViewClicks);
        UiRoot.HidePopup("GiveUp");
        Assert.False(UiRoot.ClickButton("Ok"));
    }

    [Fact]
    public void ToastShowsItsTextThenGoesAway()
    {
        UiToast.Show("Copied", 1f);
        Test.Host.RunFor(0.5f);
        Assert.Equal("Copied", UiToast.CurrentText);
        // 0.5 + 0.6 = 1.1 seconds in total, just past the one second asked for.
        Test.Host.RunFor(0.6f);
        Assert.Null(UiToast.CurrentText);
    }
}

[Collection(EngineCollection.Name)]
public sealed class UiEventTests : UiFixture
{
    [Fact]
    public void EventsSentDuringDispatchAreDeliveredAfterTheCurrentOneInOrder()
    {
        var seen = new List<string>();
        UiEvents.AddListener("a", () =>
        {
            seen.Add("a:first");
            UiEvents.Send("b");
            UiEvents.Send("c");
            seen.Add("a:first done");
        });
        UiEvents.AddListener("a", () => seen.Add("a:second"));
        UiEvents.AddListener("b", () =>
        {
            seen.Add("b");
            UiEvents.Send("d");
        });
        UiEvents.AddListener(e => seen.Add("all:" + e.Name));

        UiEvents.Send("a");

        // Events wait in a queue: b and c are sent inside a's first listener but start only after
        // a's other listeners, the catch-all included. d is sent while c is already waiting, so it
        // comes last.
        Assert.Equal(new[]
        {
            "a:first", "a:first done", "a:second", "all:a",
            "b", "all:b",
            "all:c",
            "all:d",
        }, seen);
    }

    [Fact]
    public void NamesMatchExactlyAndListenersMayLeaveWhileBeingCalled()
    {
        int calls = 0;
        Action? once = null;
        once = () =>
        {
            calls++;
            UiEvents.RemoveListener("select", once!);
        };
        UiEvents.AddListener("select", once);
        // Differs only in case, so it must not reach the listener; the next send does, and the one
        // after finds the listener gone.
        UiEvents.Send("Select");
        UiEvents.Send("select");
        UiEvents.Send("select");
        Assert.Equal(1, calls);
    }

    [Fact]
    public void AThrowingListenerIsLoggedAndTheOthersStillHearTheEvent()
    {
        var heard = new List<string>();
        UiEvents.AddListener("x", () => throw new InvalidOperationException("boom"));
        UiEvents.AddListener(e => heard.Add(e.Name));
        UiEvents.Send("x");
        // A second event shows that the exception did not leave the dispatcher stuck part-way.
        UiEvents.Send("y");
        Assert.Equal(new[] { "x", "y" }, heard);
    }
}
