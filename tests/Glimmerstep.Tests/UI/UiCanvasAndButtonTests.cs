/*
 * Checks how the 1080 by 1920 canvas is fitted into a window and how pointer input reaches buttons
 * through that fit. UiCanvasFitTests works on a bare canvas, while the other tests use UiFixture,
 * whose Tap and Drag turn canvas points into window pixels. The abstract UiButtonTests holds the
 * button cases, and its two subclasses run them all at different window sizes. UiWindowResizeTests
 * changes the window size after a view is shown.
 */
using System.Numerics;
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class UiCanvasFitTests
{
    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920, and the rest is split evenly.
    /// For 1000 by 1000 that is 1000 / 1920 = 0.5208333, a canvas 562.5 px wide, and bars of (1000
    /// - 562.5) / 2 = 218.75 px.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]         // the default portrait window: exact fit
    [InlineData(1000, 1000, 0.5208333f, 218.75f, 0f)] // too wide: bars left and right
    [InlineData(1080, 2400, 1f, 0f, 240f)]        // too tall: bars above and below
    public void CanvasScalesUniformlyAndCentres(int width, int height, float scale, float offsetX, float offsetY)
    {
        var canvas = new UiCanvas();
        canvas.Fit(width, height);
        Assert.Equal(scale, canvas.Scale, 4);
        Assert.Equal(offsetX, canvas.Offset.X, 3);
        Assert.Equal(offsetY, canvas.Offset.Y, 3);
        // The far canvas corner must lie one offset in from the far window edge, which shows that
        // the opposite bars are equal.
        var corner = canvas.CanvasToWindow(new Vector2(1080, 1920));
        Assert.Equal(width - offsetX, corner.X, 2);
        Assert.Equal(height - offsetY, corner.Y, 2);
        var back = canvas.WindowToCanvas(canvas.CanvasToWindow(new Vector2(540, 960)));
        Assert.Equal(540f, back.X, 3);
        Assert.Equal(960f, back.Y, 3);
    }
}

[Collection(EngineCollection.Name)]
public sealed class UiButtonAt540Tests : UiButtonTests
{
    public UiButtonAt540Tests() : base(540, 960) { }
}

/// <summary>
/// Here the scale is 720 / 1920 = 0.375 and the canvas is 405 px wide between bars of 437.5 px, so
/// taps land only if both scale and offset are applied.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class UiButtonAtWideWindowTests : UiButtonTests
{
    public UiButtonAtWideWindowTests() : base(1280, 720) { }
}

/// <summary>Runs at two window sizes: taps are given in canvas units, so the results must not change.</summary>
public abstract class UiButtonTests : UiFixture
{
    private readonly UiView mView;
    private readonly UiButton mButton;
    private int mClicks;

    protected UiButtonTests(int width, int height) : base(width, height)
    {
        mView = Shown(new UiView("Menu"));
        // Covers x 100 to 400 and y 200 to 320 in canvas units, with its centre at (250, 260). The
        // tap points in the tests are chosen from these edges.
        mButton = mView.Add(new UiButton("Play").Place(100, 200, 300, 120));
        mButton.AddListener(() => mClicks++);
    }

    [Theory]
    [InlineData(250, 260, 1)]  // centre
    [InlineData(102, 202, 1)]  // just inside the corner
    [InlineData(95, 260, 0)]   // just left of it
    [InlineData(250, 325, 0)]  // just below it
    public void TapsHitTheButtonByCanvasPosition(float x, float y, int clicks)
    {
        Tap(x, y);
        Assert.Equal(clicks, mClicks);
    }

    [Fact]
    public void NestedElementsAreHitInsideAScaledParent()
    {
        var panel = mView.Add(new UiElement("Panel").Place(500, 500, 400, 400));
        panel.Scale = new Vector2(0.5f, 0.5f); // scales about its top-left pivot: covers 500..700
        int inner = 0;
        panel.Add(new UiButton("Inner").Place(200, 200, 200, 200)).AddListener(() => inner++);
        Tap(650, 650); // inner button now covers 600..700
        Tap(750, 750); // where it would be unscaled
        // One click rules out both a miss at the scaled place and an extra hit at the unscaled
        // one, 700 to 900.
        Assert.Equal(1, inner);
    }

    [Fact]
    public void GreyedButtonIgnoresTapsAndStillBlocksWhatIsBehind()
    {
        int behind = 0;
        var under = mView.Add(new UiButton("Under").Place(0, 0, 1080, 1920));
        under.AddListener(() => behind++);
        // The full-size button was added later and would lie on top, so the button under test is
        // raised to be the one that takes the tap.
        mButton.BringToFront();
        mButton.Interactable = false;
        Tap(250, 260);
        Assert.Equal(0, mClicks);
        Assert.Equal(0, behind);
        // Clicking by name obeys the same rule as the pointer: a greyed button refuses and reports
        // false.
        Assert.False(UiRoot.ClickButton("Play"));

        mButton.Interactable = true;
        Tap(250, 260);
        Assert.Equal(1, mClicks);
    }

    [Fact]
    public void PressShrinksTheButtonAboutItsCentreAndReleaseOutsideIsNoClick()
    {
        Test.Host.Step();
        var before = mButton.WindowRect;
        var p = ToWindow(250, 260);
        Test.Host.PointerDown(p.X, p.Y);
        Test.Host.Step();
        Test.Host.Step();
        // The pointer is still down here, so the smaller rectangle with the same centre is the
        // pressed look, not a click result.
        Assert.True(mButton.IsPressed);
        Assert.True(mButton.WindowRect.Width < before.Width);
        Assert.Equal(before.Center.X, mButton.WindowRect.Center.X, 2);

        var away = ToWindow(800, 1500);
        Test.Host.MovePointer(away.X, away.Y);
        Test.Host.Step();
        Test.Host.PointerUp();
        Test.Host.Step();
        Test.Host.Step();
        Assert.Equal(0, mClicks);
        Assert.False(mButton.IsPressed);
        // The rectangle must return to exactly what it was, so the press leaves no scale behind.
        Assert.Equal(before, mButton.WindowRect);
    }

    [Fact]
    public void ClickSendsTheButtonsEventAfterItsListeners()
    {
        var order = new List<string>();
        mButton.AddListener(() => order.Add("listener"));
        mButton.EventName = "play_pressed";
        UiEvents.AddListener(e => order.Add(e.Name + (e.Source == mButton ? " from button" : "")));
        Tap(250, 260);
        Assert.Equal(new[] { "listener", "play_pressed from button" }, order);
    }

    [Fact]
    public void PressInsideAScrollViewIsAClickUnlessItTurnsIntoADrag()
    {
        // The view starts at y 400 and the row at 100 inside it, so the row covers canvas y 500 to
        // 700 and a tap at 600 hits it. Content of 4000 in a height of 1000 leaves room to scroll
        // by 300.
        var scroll = mView.Add(new UiScrollView("List").Place(0, 400, 1080, 1000));
        scroll.Content.Size = new Vector2(1080, 4000);
        int rowClicks = 0;
        scroll.Content.Add(new UiButton("Row").Place(0, 100, 1080, 200)).AddListener(() => rowClicks++);

        Tap(540, 600);
        Assert.Equal(1, rowClicks);
        Assert.Equal(0f, scroll.ScrollOffset);

        Drag(new Vector2(540, 600), new Vector2(0, -300));
        Assert.Equal(1, rowClicks);
        Assert.True(scroll.ScrollOffset >= 300f, $"offset {scroll.ScrollOffset}");

        // A small wobble under the threshold is still a tap.
        scroll.SetScrollOffset(0);
        // With the offset back at 0 the row lies under the pointer again, and both ends of the
        // move, y 600 and 592, stay on it.
        Drag(new Vector2(540, 600), new Vector2(0, -8), frames: 2);
        Assert.Equal(2, rowClicks);
    }
}

[Collection(EngineCollection.Name)]
public sealed class UiWindowResizeTests : UiFixture
{
    [Fact]
    public void TapsFollowTheCanvasWhenTheWindowChangesSizeAndTheBarsHitNothing()
    {
        int clicks = 0;
        var view = Shown(new UiView("Menu"));
        view.Add(new UiButton("Everywhere").Fill()).AddListener(() => clicks++);
        Test.Host.Step();

        Test.Host.Graphics.Width = 1200; // wider than 9:16: a 450 px canvas between 375 px bars
        Test.Host.Graphics.Height = 800;
        Test.Host.Step();
        // The height limits the fit: 800 / 1920 gives a canvas 1080 * 0.41667 = 450 px wide,
        // centred in 1200.
        Assert.Equal(800f / 1920f, Ui.Canvas.Scale, 5);

        // These two taps go to the host in window pixels, because a bar has no place on the canvas
        // that the Tap helper could aim at.
        Test.Host.Tap(10, 400); // in the left bar
        Test.Host.Tap(1190, 400); // in the right bar
        Assert.Equal(0, clicks);
        Tap(20, 1900); // just inside the canvas's lower left corner
        Assert.Equal(1, clicks);
    }
}
