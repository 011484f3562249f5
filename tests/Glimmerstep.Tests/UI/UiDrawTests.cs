/*
 * Renders small views into a RecordingGraphicsDevice and checks the recorded clips, rectangles and
 * texts instead of pixels. Each test shows a view, calls Ui.Render once and reads the record.
 */
using System.Numerics;
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.UI;

[Collection(EngineCollection.Name)]
public sealed class UiDrawTests : UiFixture
{
    private readonly RecordingGraphicsDevice mDevice = new();

    [Fact]
    public void NestedClipsAreClosedAsTheyWereOpened()
    {
        var view = Shown(new UiView("Songs"));
        var outer = view.Add(new UiScrollView("Outer").Place(0, 0, 1080, 1000));
        outer.Content.Size = new Vector2(0, 3000);
        var inner = outer.Content.Add(new UiScrollView("Inner", UiAxis.Horizontal).Place(0, 100, 1080, 300));
        inner.Content.Size = new Vector2(3000, 0);
        view.Add(new UiShape("After") { Color = Color.Red }.Place(0, 1200, 100, 100));

        Ui.Render(mDevice);

        // One scroll view inside the other must clip two levels deep. A depth of zero after the
        // frame shows that each opened clip was closed again.
        Assert.Equal(2, mDevice.DeepestClip);
        Assert.Equal(0, mDevice.ClipDepth);
    }

    [Fact]
    public void TintAlphaAndAGreyedButtonColourWhatTheyHold()
    {
        var view = Shown(new UiView("Shop"));
        view.Add(new UiShape("Picture") { Color = Color.White, Tint = new Color(0.3f, 0.3f, 0.3f) }.Place(0, 0, 100, 100));
        var faded = view.Add(new UiElement("Faded") { Alpha = 0.5f });
        faded.Add(new UiShape("Half") { Color = Color.White }.Place(0, 0, 100, 100));
        var buy = view.Add(new UiButton("Buy") { Color = Color.White, Interactable = false }.Place(0, 200, 100, 100));

        Ui.Render(mDevice);

        // The indexes follow drawing order, which here is the order of adding; the plain "Faded"
        // element draws no rectangle of its own. White fills make each recorded colour equal to
        // the tint or alpha under test.
        var colours = mDevice.Rects.Select(r => r.Color).ToList();
        Assert.Equal(new Color(0.3f, 0.3f, 0.3f), colours[0]);
        Assert.Equal(0.5f, colours[1].A, 4);
        Assert.Equal(buy.DisabledTint, colours[2]);
    }

    /// <summary>
    /// Covers zero, a negative sign and the longest positive long, 19 digits, under different
    /// alignments.
    /// </summary>
    [Theory]
    [InlineData(0L, UiAlign.Center, UiAlign.Center)]
    [InlineData(9591L, UiAlign.Center, UiAlign.Start)]
    [InlineData(-42L, UiAlign.End, UiAlign.End)]
    [InlineData(long.MaxValue, UiAlign.Start, UiAlign.Center)]
    public void ANumberTextDrawsWhereATextOfItsDigitsWould(long value, UiAlign across, UiAlign down)
    {
        var view = Shown(new UiView("Hud"));
        view.Add(new UiText("Text", value.ToString(System.Globalization.CultureInfo.InvariantCulture))
            { FontSize = 110, HorizontalAlign = across, VerticalAlign = down, Color = Color.Red }.Place(0, 180, 1080, 140));
        var number = view.Add(new UiNumberText("Number", 7) { FontSize = 110, HorizontalAlign = across, VerticalAlign = down, Color = Color.Red }
            .Place(0, 180, 1080, 140));
        number.Value = value;

        Ui.Render(mDevice);

        Assert.Equal(2, mDevice.Texts.Count);
        // Both elements share place, size, font size and colour, so the two records can differ
        // only if the number is laid out differently from its digits as text.
        Assert.Equal(mDevice.Texts[0], mDevice.Texts[1]);
    }
}
