using System.Numerics;

namespace Glimmerstep.Engine.UI;

public enum UiShapeKind { Rect, Circle, Ring, Star, Polygon, Coin, Custom }

/// <summary>Draws an icon into a box: the window-pixel box and the colour under the inherited tint and alpha.</summary>
public delegate void UiDrawCallback(UiDrawContext ctx, RectF box, Color color);

/// <summary>
/// A filled shape in its box: a rectangle (optionally rounded and outlined), a circle, a ring (arc), a star,
/// a regular polygon, a coin, or anything a callback draws. Round shapes use the box's smaller side as diameter.
/// </summary>
public class UiShape : UiElement
{
    public UiShape(string name = "", UiShapeKind kind = UiShapeKind.Rect) : base(name)
    {
        Kind = kind;
    }

    public UiShapeKind Kind { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>Corner roundness of a rectangle, 0 (square) to 1 (fully round ends).</summary>
    public float Roundness { get; set; }
    public Color OutlineColor { get; set; } = Color.Clear;
    public float OutlineThickness { get; set; }
    /// <summary>Star tips.</summary>
    public int Points { get; set; } = 5;
    /// <summary>Polygon sides.</summary>
    public int Sides { get; set; } = 6;
    /// <summary>Inner radius as a fraction of the outer one (star valleys, ring hole).</summary>
    public float InnerRatio { get; set; } = 0.45f;
    /// <summary>The arc a ring covers, in degrees clockwise from the top.</summary>
    public float ArcStart { get; set; }
    public float ArcEnd { get; set; } = 360f;
    public UiDrawCallback? CustomDraw { get; set; }

    protected override void OnDraw(UiDrawContext ctx)
    {
        var box = WindowRect;
        var color = ctx.Apply(Color);
        var g = ctx.Device;
        float radius = Math.Min(box.Width, box.Height) / 2f;
        switch (Kind)
        {
            case UiShapeKind.Rect:
                if (color.A > 0f) g.DrawRect(box, color, Roundness);
                var outline = ctx.Apply(OutlineColor);
                if (OutlineThickness > 0f && outline.A > 0f)
                    g.DrawRectOutline(box, outline, OutlineThickness * WindowScale.Y, Roundness);
                break;
            case UiShapeKind.Circle:
                g.DrawCircle(box.Center, radius, color);
                break;
            case UiShapeKind.Ring:
                g.DrawRing(box.Center, radius * InnerRatio, radius, ArcStart - 90f + Rotation, ArcEnd - 90f + Rotation, color);
                break;
            case UiShapeKind.Star:
                ctx.FillStar(box.Center, radius, radius * InnerRatio, Points, Rotation, color);
                break;
            case UiShapeKind.Polygon:
                g.DrawPolygon(box.Center, Math.Max(3, Sides), radius, Rotation, color);
                break;
            case UiShapeKind.Coin:
                ctx.FillCoin(box.Center, radius, color);
                break;
            case UiShapeKind.Custom:
                CustomDraw?.Invoke(ctx, box, color);
                break;
        }
    }
}
