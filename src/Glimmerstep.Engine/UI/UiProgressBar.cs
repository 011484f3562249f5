/*
 * Draws a value as a filled share of a track; the setters hold the value between zero and the
 * maximum, so drawing scales the width by the fraction unchecked.
 */
namespace Glimmerstep.Engine.UI;

/// <summary>A horizontal bar filled from the left by <see cref="Value"/> out of <see cref="MaxValue"/>.</summary>
public class UiProgressBar : UiElement
{
    private float mValue;
    private float mMaxValue = 1f;

    public UiProgressBar(string name = "") : base(name) { }

    public float MaxValue
    {
        get => mMaxValue;
        set
        {
            // Lowering the maximum cuts the value for good: 8 of 10 becomes 5 of 5, and raising it
            // again leaves 5.
            mMaxValue = Math.Max(0f, value);
            mValue = Math.Clamp(mValue, 0f, mMaxValue);
        }
    }

    /// <summary>Clamped to 0..<see cref="MaxValue"/>.</summary>
    public float Value
    {
        get => mValue;
        // NaN would pass through Math.Clamp, so it becomes 0 first. Set the maximum beforehand: 50
        // against the default 1 is stored as 1.
        set => mValue = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, mMaxValue);
    }

    /// <summary>The filled part, 0..1.</summary>
    public float Fraction => mMaxValue > 0f ? mValue / mMaxValue : 0f;

    public Color BackgroundColor { get; set; } = new(1f, 1f, 1f, 0.2f);
    public Color FillColor { get; set; } = Color.White;
    public float Roundness { get; set; } = 1f;

    protected override void OnDraw(UiDrawContext ctx)
    {
        var box = WindowRect;
        var back = ctx.Apply(BackgroundColor);
        if (back.A > 0f) ctx.Device.DrawRect(box, back, Roundness);
        float fill = box.Width * Fraction;
        // Only the width changes, so a box 200 wide at 0.25 gets a 50 wide fill.
        if (fill > 0f) ctx.Device.DrawRect(box with { Width = fill }, ctx.Apply(FillColor), Roundness);
    }
}
