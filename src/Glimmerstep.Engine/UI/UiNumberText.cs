using System.Globalization;
using System.Numerics;

namespace Glimmerstep.Engine.UI;

/// <summary>
/// A whole number drawn on one line in one size and colour, aligned in its box, laid out as a
/// <see cref="UiText"/> showing the same digits would be. The digits are written into a buffer kept between
/// changes, so a number that changes every beat (the score) makes no new string.
/// </summary>
public sealed class UiNumberText : UiElement
{
    // Room for any long with its sign.
    private readonly char[] mDigits = new char[20];
    private long mValue;
    private int mLength;

    public UiNumberText(string name = "", long value = 0) : base(name) => Value = value;

    public long Value
    {
        get => mValue;
        set
        {
            mValue = value;
            value.TryFormat(mDigits, out mLength, default, CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The digits as shown.</summary>
    public ReadOnlySpan<char> Digits => mDigits.AsSpan(0, mLength);

    public float FontSize { get; set; } = 40f;
    public Color Color { get; set; } = Color.White;
    public UiAlign HorizontalAlign { get; set; } = UiAlign.Start;
    public UiAlign VerticalAlign { get; set; } = UiAlign.Center;

    protected override void OnDraw(UiDrawContext ctx)
    {
        var color = ctx.Apply(Color);
        if (color.A <= 0f) return;
        var digits = Digits;
        float x = UiText.Align(HorizontalAlign, LayoutSize.X, UiMeasure.Width(digits, FontSize));
        float y = UiText.Align(VerticalAlign, LayoutSize.Y, FontSize);
        ctx.Device.DrawText(digits, LocalToWindow(new Vector2(x, y)), FontSize * WindowScale.Y, color);
    }
}
