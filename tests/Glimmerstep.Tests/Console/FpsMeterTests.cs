/*
 * Checks the frame-rate display HUDFPS and the colour grades of FpsMeter against a simulated
 * clock. Counter attaches a display with rendering switched on, and the host then runs frames of a
 * fixed length, so the rate to be shown is known beforehand. Text and colour are read from the
 * component, the drawn window from a recording graphics device, and the drag test feeds pointer
 * events frame by frame.
 */
using Glimmerstep.Engine;
using Glimmerstep.Engine.ImGui;
using Glimmerstep.Tests.Support;
using Zeph.GMConsole;

namespace Glimmerstep.Tests.GMConsole;

[Collection(EngineCollection.Name)]
public sealed class FpsMeterTests : IDisposable
{
    private readonly TestHost mTest = new();

    public void Dispose() => mTest.Dispose();

    private HUDFPS Counter(Action<HUDFPS>? arrange = null)
    {
        var hud = new GameObject("FPS").AddComponent(new HUDFPS { render = true });
        // The options are set after the component is attached but before the test steps a frame,
        // so the first update already sees them.
        arrange?.Invoke(hud);
        return hud;
    }

    public static TheoryData<int, string, Color> SteadyRates => new()
    {
        { 60, "60.0", Color.Green },
        { 31, "31.0", Color.Green },
        { 20, "20.0", Color.Red },
        { 11, "11.0", Color.Red },
        { 8, "8.0", Color.Yellow },
    };

    [Theory]
    [MemberData(nameof(SteadyRates))]
    public void ASteadyRateShowsWithOneDecimalInItsGrade(int fps, string shown, Color grade)
    {
        var hud = Counter();
        // At 60 frames per second this is 2 s in frames of 1/60 s, and the display must settle on
        // "60.0".
        mTest.Host.RunFor(2f, 1f / fps);
        Assert.Equal((shown, grade), (hud.sFPS, hud.color));
    }

    /// <summary>
    /// Both limits belong to a grade: 30 is still green and 10 is already yellow, while red covers
    /// what lies strictly between them.
    /// </summary>
    [Theory]
    [InlineData(30f, "green")]
    [InlineData(29.99f, "red")]
    [InlineData(10.01f, "red")]
    [InlineData(10f, "yellow")]
    [InlineData(0f, "yellow")]
    public void GradesChangeAtThirtyAndTen(float rate, string grade)
    {
        var expected = grade switch { "green" => Color.Green, "red" => Color.Red, _ => Color.Yellow };
        Assert.Equal(expected, FpsMeter.Grade(rate));
    }

    [Fact]
    public void DecimalsAreClampedToTen()
    {
        var hud = Counter(h => h.nbDecimal = 12);
        mTest.Host.RunFor(1f, 1f / 50);
        // Twelve decimals are asked for and ten digits must follow the point.
        Assert.Equal(10, hud.sFPS.Split('.')[1].Length);
    }

    [Fact]
    public void NothingIsShownBeforeTheFirstFramesAndNoSampleIsTakenWhileTimeStands()
    {
        var hud = Counter();
        mTest.Host.Step(0.5f);
        // A single frame of half a second is not enough for a sample, so the text is empty and the
        // colour white.
        Assert.Equal(("", Color.White), (hud.sFPS, hud.color));

        mTest.Host.RunFor(1f, 1f / 40);
        Time.TimeScale = 0f;
        // If samples were taken while time stands, these 5 fps frames would replace "40.0" with
        // "5.0".
        mTest.Host.RunFor(2f, 1f / 5);
        Assert.Equal(("40.0", Color.Green), (hud.sFPS, hud.color));

        Time.TimeScale = 1f;
        mTest.Host.RunFor(1.5f, 1f / 5);
        Assert.Equal(("5.0", Color.Yellow), (hud.sFPS, hud.color));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheWindowIsDrawnInTheGradeOnlyWhileColourUpdates(bool updateColor)
    {
        var hud = Counter(h => h.updateColor = updateColor);
        mTest.Host.RunFor(1f, 1f / 60);
        var device = new RecordingGraphicsDevice();
        new GuiPass().Render(device);

        var window = Assert.Single(device.Rects, r => r.Rect == hud.startRect);
        // The grade tints the box by multiplication, so white leaves the box colour as it is.
        Assert.Equal(Gui.BoxColor * (updateColor ? Color.Green : Color.White), window.Color);
    }

    [Theory]
    [InlineData(true, 130f, 65f)]
    [InlineData(false, 80f, 40f)]
    public void ADragMovesTheWindowWhenAllowed(bool allowDrag, float x, float y)
    {
        // The window takes its input through the GUI pass, so the pass has to be on the engine
        // before the pointer moves.
        GuiPass.AddTo(mTest.Host.Engine);
        var hud = Counter(h => h.allowDrag = allowDrag);
        mTest.Host.Step();

        // Each pointer change gets a frame of its own so that press, move and release are seen one
        // after another. The pointer travels by (50, 25), which takes the window from (80, 40) to
        // (130, 65).
        mTest.Host.PointerDown(100, 60);
        mTest.Host.Step();
        mTest.Host.MovePointer(150, 85);
        mTest.Host.Step();
        mTest.Host.PointerUp();
        mTest.Host.Step();
        // A move after the release must no longer carry the window along.
        mTest.Host.MovePointer(300, 300);
        mTest.Host.Step();

        Assert.Equal(new RectF(x, y, 75, 50), hud.startRect);
    }
}
