/*
 * Paints the monster from back to front in one pass, so the order of calls in OnDraw decides what
 * covers what: glow, headgear and extras, body, belly, eyes, mouth. The draw methods work in units
 * of the body's radius, and Pen turns those into window positions and passes colours through the
 * draw context. Nothing is kept between draws except Style, which is read afresh each time.
 */
using System.Numerics;
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;

namespace Glimmerstep;

/// <summary>
/// A monster seen face on, drawn from its style with flat shapes: the same colours, body, eyes, headgear and
/// extras as its 3D look, so a shop cell shows the monster the runner will be. Everything scales with the
/// box's smaller side, and the inherited tint greys it out like any widget.
/// </summary>
public sealed class MonsterPicture : UiElement
{
    private static readonly Color EyeWhite = new(0.97f, 0.97f, 1f);
    private static readonly Color Pupil = new(0.05f, 0.04f, 0.09f);

    public MonsterPicture(string name = "Monster") : base(name) { }

    public MonsterStyle? Style { get; set; }

    protected override void OnDraw(UiDrawContext ctx)
    {
        // A picture without a style draws nothing.
        if (Style is not { } s) return;
        var box = WindowRect;
        // The factor 0.3 and the small downward shift leave room for tall headgear. In a 200 by
        // 200 box the unit is 60 and the middle moves down 7.2; the antenna's glow reaches 1.76
        // units up, 105.6 - 7.2 = 98.4 above the box's centre, just within the 100 available.
        float r = Math.Min(box.Width, box.Height) * 0.3f;
        var c = box.Center + new Vector2(0f, r * 0.12f);
        var pen = new Pen(ctx, c, r);

        pen.Circle(Vector2.Zero, 1.28f, s.Rim.WithAlpha(0.14f));
        // Has to come before the body, which hides the inner ends of these shapes. A round ear,
        // for example, reaches in to about 0.72 from the middle, well under a body of radius 1.
        DrawBehind(pen, s);
        DrawBody(pen, s);
        pen.Ellipse(new Vector2(0f, 0.38f), 0.62f, 0.48f, s.Belly);
        DrawEyes(pen, s);
        DrawMouth(pen, s);
    }

    private static void DrawBehind(Pen pen, MonsterStyle s)
    {
        switch (s.Headgear)
        {
            case Headgear.RoundEars:
                pen.Pair(x => pen.Circle(new Vector2(0.86f * x, -0.66f), 0.36f, s.Body));
                pen.Pair(x => pen.Circle(new Vector2(0.86f * x, -0.66f), 0.2f, s.Belly));
                break;
            case Headgear.PointyEars:
                pen.Pair(x => pen.Triangle(new(0.3f * x, -0.85f), new(0.78f * x, -1.42f), new(0.95f * x, -0.5f), s.Accent));
                break;
            case Headgear.Horns:
                pen.Pair(x => pen.Triangle(new(0.28f * x, -0.9f), new(0.62f * x, -1.55f), new(0.62f * x, -0.72f), s.Accent));
                break;
            case Headgear.Tufts:
                pen.Pair(x => pen.Triangle(new(0.22f * x, -0.92f), new(0.9f * x, -1.38f), new(0.82f * x, -0.56f), s.Body));
                break;
            case Headgear.Antenna:
                pen.Line(new(0f, -0.9f), new(0f, -1.42f), 0.08f, s.Body);
                // The faint glow goes under the bulb. The bulb spans -1.66 to -1.34 and so
                // overlaps the stalk's end at -1.42, leaving no gap.
                pen.Circle(new(0f, -1.5f), 0.26f, s.Accent.WithAlpha(0.3f));
                pen.Circle(new(0f, -1.5f), 0.16f, s.Accent);
                break;
        }
        switch (s.Extra)
        {
            case BodyExtra.Feet:
                pen.Pair(x => pen.Ellipse(new(0.46f * x, 0.96f), 0.32f, 0.17f, s.Accent));
                break;
            // Spiked monsters get the same feet as Feet, plus three spikes a side at heights
            // -0.45, -0.03 and 0.39, with tips at 1.22, beyond the round body's edge.
            case BodyExtra.Spikes:
                pen.Pair(x => pen.Ellipse(new(0.46f * x, 0.96f), 0.32f, 0.17f, s.Accent));
                for (int i = 0; i < 3; i++)
                {
                    float y = -0.45f + i * 0.42f;
                    pen.Pair(x => pen.Triangle(new(0.9f * x, y - 0.16f), new(1.22f * x, y), new(0.9f * x, y + 0.16f), s.Accent));
                }
                break;
            case BodyExtra.Tentacles:
                // Centres run from -0.8 to 0.8 in steps of 0.32; the radius of 0.22 exceeds half a
                // step, so neighbours overlap into one scalloped hem. GhostTail follows the same
                // rule with five wider circles.
                for (int i = 0; i < 6; i++) pen.Circle(new(-0.8f + i * 0.32f, 0.88f), 0.22f, s.Body);
                break;
            case BodyExtra.GhostTail:
                for (int i = 0; i < 5; i++) pen.Circle(new(-0.72f + i * 0.36f, 0.98f), 0.24f, s.Body);
                break;
        }
    }

    private static void DrawBody(Pen pen, MonsterStyle s)
    {
        switch (s.BodyMesh)
        {
            case PrimitiveMesh.Cube:
                pen.Box(new Vector2(0f, 0f), new Vector2(1.8f, 1.8f), 0.35f, s.Body, s.Rim);
                break;
            case PrimitiveMesh.Capsule:
                pen.Box(new Vector2(0f, -0.08f), new Vector2(1.7f, 2.1f), 1f, s.Body, s.Rim);
                break;
            // Any other mesh is drawn as a ball: the smaller body disc leaves a rim 0.07 wide, the
            // same width Pen.Box uses.
            default:
                pen.Circle(Vector2.Zero, 1f, s.Rim);
                pen.Circle(Vector2.Zero, 0.93f, s.Body);
                break;
        }
        if (s.HasBeak) pen.Triangle(new(-0.16f, 0.02f), new(0.16f, 0.02f), new(0f, 0.3f), s.Accent);
    }

    private static void DrawEyes(Pen pen, MonsterStyle s)
    {
        // The frog's eyes sit near the top of the head, each on a larger body-coloured bump drawn
        // first.
        bool frog = s.Id == "frog";
        float y = frog ? -0.78f : -0.22f;
        float size = s.EyeSize * 1.25f;
        // Distance of each eye from the middle, growing with eye size. An EyeSize of 0.2 gives a
        // radius of 0.25 and a spread of (0.19 + 0.04) * 2 = 0.46, so the inner edges stay 0.21
        // from the middle.
        float spread = s.Eyes == 1 ? 0f : (0.19f + s.EyeSize * 0.2f) * 2f;
        for (int i = 0; i < s.Eyes; i++)
        {
            // The layout is made for one or two eyes: a single eye is centred, otherwise index 0
            // goes left and later ones right.
            var at = new Vector2(s.Eyes == 1 ? 0f : (i == 0 ? -spread : spread), y);
            if (frog) pen.Circle(at, size * 1.3f, s.Body);
            pen.Circle(at, size, EyeWhite);
            pen.Circle(at + new Vector2(0f, size * 0.15f), size * 0.55f, Pupil);
            // The highlight stays inside the pupil: their centres are about 0.35 of the eye's size
            // apart, and 0.35 + 0.2 just fits the pupil's 0.55. It must be drawn after the pupil
            // to show.
            pen.Circle(at + new Vector2(size * 0.22f, -size * 0.12f), size * 0.2f, EyeWhite);
        }
    }

    private static void DrawMouth(Pen pen, MonsterStyle s)
    {
        // The beak from DrawBody stands in for a mouth.
        if (s.HasBeak) return;
        if (s.BodyMesh == PrimitiveMesh.Cube)
        {
            // Rim and fill share one colour because the rim takes 0.14 of the 0.16 height; a
            // different rim colour would swallow the bar.
            pen.Box(new Vector2(0f, 0.32f), new Vector2(0.6f, 0.16f), 1f, s.Accent, s.Accent);
            return;
        }
        float y = s.Id == "frog" ? -0.12f : 0.1f;
        pen.Arc(new Vector2(0f, y), 0.2f, 0.26f, 20f, 160f, Pupil);
    }

    /// <summary>Draws in the monster's own units: the body's radius is 1, y points down, (0, 0) is its middle.</summary>
    private readonly struct Pen(UiDrawContext ctx, Vector2 center, float unit)
    {
        private const int EllipseSegments = 28;

        /// <summary>
        /// For positions only; lengths are multiplied by unit alone. With centre (100, 107.2) and
        /// unit 60, the point (0, -1.5) lands at (100, 17.2).
        /// </summary>
        private Vector2 At(Vector2 p) => center + p * unit;

        /// <summary>
        /// Mirrors a shape about the vertical axis, provided the callback multiplies every x by its
        /// argument: 0.86 becomes -0.86, then 0.86.
        /// </summary>
        public void Pair(Action<float> draw)
        {
            draw(-1f);
            draw(1f);
        }

        public void Circle(Vector2 at, float radius, Color color) => ctx.Device.DrawCircle(At(at), radius * unit, ctx.Apply(color));

        public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) =>
            ctx.Device.DrawTriangle(At(a), At(b), At(c), ctx.Apply(color));

        public void Ellipse(Vector2 at, float rx, float ry, Color color)
        {
            var colour = ctx.Apply(color);
            var mid = At(at);
            var prev = mid + new Vector2(rx * unit, 0f);
            // A fan of triangles around the middle. It starts at angle 0 and includes the last
            // index, a full turn, so the final triangle closes the outline.
            for (int i = 1; i <= EllipseSegments; i++)
            {
                float a = i * MathF.Tau / EllipseSegments;
                var next = mid + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry) * unit;
                ctx.Device.DrawTriangle(mid, next, prev, colour);
                prev = next;
            }
        }

        public void Line(Vector2 a, Vector2 b, float thickness, Color color) =>
            ctx.Device.DrawLine(At(a), At(b), thickness * unit, ctx.Apply(color));

        public void Arc(Vector2 at, float inner, float outer, float fromDeg, float toDeg, Color color) =>
            ctx.Device.DrawRing(At(at), inner * unit, outer * unit, fromDeg, toDeg, ctx.Apply(color));

        /// <summary>A rounded box centred at <paramref name="at"/>, with a rim just outside it.</summary>
        public void Box(Vector2 at, Vector2 size, float roundness, Color fill, Color rim)
        {
            var half = size / 2f;
            var outer = new RectF(At(at - half).X, At(at - half).Y, size.X * unit, size.Y * unit);
            // The rim fills the whole given size and the fill is inset on each side, so a box 1.8
            // wide has a fill 1.66 wide.
            float edge = 0.07f * unit;
            ctx.Device.DrawRect(outer, ctx.Apply(rim), roundness);
            ctx.Device.DrawRect(new RectF(outer.X + edge, outer.Y + edge, outer.Width - 2 * edge, outer.Height - 2 * edge), ctx.Apply(fill), roundness);
        }
    }
}
