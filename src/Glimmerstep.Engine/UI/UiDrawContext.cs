using System.Numerics;

namespace Glimmerstep.Engine.UI;

/// <summary>
/// What a widget needs while it draws: the device, the alpha and tint inherited from its ancestors, and the
/// clips it opened (the device intersects nested clips; this only keeps opens and closes paired).
/// </summary>
public sealed class UiDrawContext
{
    private int mClipDepth;

    internal UiDrawContext() { }

    public IGraphicsDevice Device { get; private set; } = null!;
    public float Alpha { get; internal set; } = 1f;
    public Color Tint { get; internal set; } = Color.White;

    internal void Begin(IGraphicsDevice device)
    {
        Device = device;
        Alpha = 1f;
        Tint = Color.White;
        mClipDepth = 0;
    }

    /// <summary>The colour as it appears under the inherited tint and alpha.</summary>
    public Color Apply(Color c)
    {
        var t = c * Tint;
        return t with { A = t.A * Alpha };
    }

    public void PushClip(RectF rect)
    {
        mClipDepth++;
        Device.BeginClip(rect);
    }

    public void PopClip()
    {
        if (mClipDepth == 0) return;
        mClipDepth--;
        Device.EndClip();
    }

    /// <summary>A coin seen face on: a disc, a darker rim groove and a raised bar in the middle.</summary>
    public void FillCoin(Vector2 center, float radius, Color color)
    {
        var shade = color * new Color(0.72f, 0.6f, 0.3f, 1f);
        Device.DrawCircle(center, radius, color);
        Device.DrawRing(center, radius * 0.7f, radius * 0.8f, 0f, 360f, shade);
        float w = radius * 0.26f, h = radius * 0.9f;
        Device.DrawRect(new RectF(center.X - w / 2f, center.Y - h / 2f, w, h), shade, 1f);
    }

    /// <summary>A star of <paramref name="points"/> tips, the first pointing up when unrotated.</summary>
    public void FillStar(Vector2 center, float outerRadius, float innerRadius, int points, float rotationDeg, Color color)
    {
        if (points < 2) return;
        float step = MathF.PI / points;
        float start = (rotationDeg - 90f) * MathF.PI / 180f;
        for (int i = 0; i < points; i++)
        {
            float tip = start + 2 * i * step;
            var outer = center + outerRadius * new Vector2(MathF.Cos(tip), MathF.Sin(tip));
            var before = center + innerRadius * new Vector2(MathF.Cos(tip - step), MathF.Sin(tip - step));
            var after = center + innerRadius * new Vector2(MathF.Cos(tip + step), MathF.Sin(tip + step));
            Device.DrawTriangle(center, before, outer, color);
            Device.DrawTriangle(center, outer, after, color);
        }
    }
}
