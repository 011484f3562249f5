/*
 * Feeds one shared FpsMeter from Update and from the coroutine begun in Awake, while OnGUI only
 * draws its text and colour, so measuring continues while render is false.
 */
using Glimmerstep.Engine;
using Glimmerstep.Engine.ImGui;

namespace Zeph.GMConsole;

/// <summary>A small draggable window that shows the frame rate in a colour that grades it; for testing in any scene.</summary>
public sealed class HUDFPS : Behaviour
{
    private readonly FpsMeter mMeter = new();

    public bool render { get; set; }
    public RectF startRect { get; set; } = new(80, 40, 75, 50);
    public bool updateColor { get; set; } = true;
    public bool allowDrag { get; set; } = true;
    public float frequency { get; set; } = FpsMeter.DefaultFrequency;
    public int nbDecimal { get; set; } = 1;

    public string sFPS => mMeter.sFPS;
    public Color color => mMeter.color;

    /// <summary>
    /// The interval is passed once, so changing frequency later does not reach this coroutine;
    /// nbDecimal goes in as a lambda and can change while running.
    /// </summary>
    protected override void Awake() => StartCoroutine(mMeter.SampleEvery(frequency, () => nbDecimal));

    protected override void Update() => mMeter.Count(Time.TimeScale, Time.DeltaTime);

    protected override void OnGUI()
    {
        if (!render) return;
        var tint = updateColor ? mMeter.color : Color.White;
        Gui.Window(startRect, null, tint);
        Gui.CenteredLabel(startRect, mMeter.sFPS + " FPS\n", tint);
        // Storing the returned rectangle makes the next pass draw the window where it was dragged.
        if (allowDrag) startRect = Gui.DragWindow(startRect);
    }
}
