using System.Numerics;

namespace Glimmerstep.Engine.UI;

/// <summary>
/// What a widget needs while it draws: the device, the alpha and tint inherited from its ancestors, and a clip
/// stack (the device clips to one rectangle at a time, so nested clips are intersected here).
/// </summary>
public sealed class UiDrawContext
{
    private readonly RectF[] mClips = new RectF[16];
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
        if (mClipDepth > 0) rect = Intersect(mClips[mClipDepth - 1], rect);
        if (mClipDepth < mClips.Length) mClips[mClipDepth] = rect;
        mClipDepth++;
        Device.BeginClip(rect);
    }

    public void PopClip()
    {
        if (mClipDepth == 0) return;
        mClipDepth--;
        Device.EndClip();
        if (mClipDepth > 0) Device.BeginClip(mClips[Math.Min(mClipDepth, mClips.Length) - 1]);
    }

    /// <summary>Draws a triangle whatever the winding of its corners (the device wants one winding on screen).</summary>
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) (b, c) = (c, b);
        Device.DrawTriangle(a, b, c, color);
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
            FillTriangle(center, before, outer, color);
            FillTriangle(center, outer, after, color);
        }
    }

    private static RectF Intersect(RectF a, RectF b)
    {
        float x = Math.Max(a.X, b.X), y = Math.Max(a.Y, b.Y);
        float r = Math.Min(a.Right, b.Right), btm = Math.Min(a.Bottom, b.Bottom);
        return new RectF(x, y, Math.Max(0, r - x), Math.Max(0, btm - y));
    }
}
