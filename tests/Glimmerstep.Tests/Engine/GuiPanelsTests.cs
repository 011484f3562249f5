using System.Numerics;
using Glimmerstep.Engine;
using Glimmerstep.Engine.ImGui;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.Engine;

[Collection(EngineCollection.Name)]
public sealed class GuiPanelsTests : IDisposable
{
    private readonly TestHost mTest = new();

    public GuiPanelsTests() => GuiPass.AddTo(mTest.Host.Engine);

    public void Dispose() => mTest.Dispose();

    /// <summary>A scroll view of twenty buttons, 32 px apart, in a view 100 px tall.</summary>
    private sealed class ScrollingButtons : Behaviour
    {
        public Vector2 Scroll;
        public readonly List<int> Clicked = new();

        protected internal override void OnGUI()
        {
            Gui.BeginScrollView(new RectF(0, 100, 200, 100), ref Scroll);
            for (int i = 0; i < 20; i++)
                if (Gui.Button("Row " + i)) Clicked.Add(i);
            Gui.EndScrollView(ref Scroll);
        }
    }

    [Fact]
    public void TheWheelScrollsWithinTheContentAndHiddenRowsCannotBePressed()
    {
        var rows = new GameObject("rows").AddComponent<ScrollingButtons>();
        mTest.Host.MovePointer(100, 150);
        mTest.Host.Input.ScrollDelta = -100f;
        mTest.Host.Step();
        mTest.Host.Step();
        Assert.Equal(20 * 32 - 100, rows.Scroll.Y); // the last row and its spacing end at the view's bottom

        rows.Scroll = Vector2.Zero;
        mTest.Host.Step();
        mTest.Host.Tap(100, 110);
        mTest.Host.Tap(100, 230); // below the view, where row 4 would be without the clip
        Assert.Equal(new[] { 0 }, rows.Clicked);
    }

    [Theory]
    [InlineData("short line", "short line")]
    [InlineData("alpha beta gamma delta", "alpha beta\ngamma\ndelta")]
    [InlineData("abcdefghijklmnop", "abcdefghij\nklmnop")]
    [InlineData("one\ntwo", "one\ntwo")]
    public void LongLinesBreakAtASpaceOrElseAtTheWidth(string text, string expected)
    {
        // Outside a frame a character counts as half the font size wide: this width holds ten.
        Assert.Equal(expected, Gui.Wrap(text, 10 * Gui.FontSize * 0.5f));
    }
}
