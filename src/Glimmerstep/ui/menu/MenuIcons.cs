using System.Numerics;
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;

namespace Glimmerstep;

/// <summary>Icons drawn from primitives into a box, for custom shapes.</summary>
public static class MenuIcons
{
    /// <summary>A triangle pointing right, centred optically.</summary>
    public static void Play(UiDrawContext ctx, RectF box, Color color)
    {
        float s = Math.Min(box.Width, box.Height);
        var c = box.Center + new Vector2(s * 0.06f, 0f);
        ctx.Device.DrawTriangle(c + new Vector2(-s * 0.32f, -s * 0.38f), c + new Vector2(-s * 0.32f, s * 0.38f), c + new Vector2(s * 0.4f, 0f), color);
    }

    /// <summary>"Watch a video": a rounded screen in the shape's colour with a play triangle of <paramref name="triangle"/> on it.</summary>
    public static UiDrawCallback Video(Color triangle) => (ctx, box, color) =>
    {
        ctx.Device.DrawRect(box, color, 0.4f);
        var c = box.Center;
        float s = box.Height * 0.26f;
        ctx.Device.DrawTriangle(c + new Vector2(-s * 0.8f, -s), c + new Vector2(-s * 0.8f, s), c + new Vector2(s * 1.1f, 0f), ctx.Apply(triangle));
    };

    /// <summary>A padlock: a ring shackle over a rounded body with a keyhole.</summary>
    public static void Lock(UiDrawContext ctx, RectF box, Color color)
    {
        float s = Math.Min(box.Width, box.Height);
        var c = box.Center;
        ctx.Device.DrawRing(c + new Vector2(0f, -s * 0.12f), s * 0.17f, s * 0.27f, 180f, 360f, color);
        ctx.Device.DrawRect(new RectF(c.X - s * 0.27f, c.Y - s * 0.14f, s * 0.08f, s * 0.12f), color);
        ctx.Device.DrawRect(new RectF(c.X + s * 0.19f, c.Y - s * 0.14f, s * 0.08f, s * 0.12f), color);
        ctx.Device.DrawRect(new RectF(c.X - s * 0.36f, c.Y - s * 0.04f, s * 0.72f, s * 0.5f), color, 0.3f);
        ctx.Device.DrawCircle(c + new Vector2(0f, s * 0.18f), s * 0.07f, new Color(0f, 0f, 0f, color.A * 0.55f));
    }

    /// <summary>A gear: a toothed wheel with a hole.</summary>
    public static void Gear(UiDrawContext ctx, RectF box, Color color)
    {
        float r = Math.Min(box.Width, box.Height) / 2f;
        var c = box.Center;
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            ctx.Device.DrawLine(c + dir * r * 0.5f, c + dir * r * 0.98f, r * 0.34f, color);
        }
        ctx.Device.DrawCircle(c, r * 0.72f, color);
        ctx.Device.DrawCircle(c, r * 0.3f, new Color(0f, 0f, 0f, color.A * 0.6f));
    }

    /// <summary>A phone between two pairs of buzz marks.</summary>
    public static void Vibrate(UiDrawContext ctx, RectF box, Color color)
    {
        float s = Math.Min(box.Width, box.Height);
        var c = box.Center;
        ctx.Device.DrawRect(new RectF(c.X - s * 0.2f, c.Y - s * 0.4f, s * 0.4f, s * 0.8f), color, 0.35f);
        ctx.Device.DrawRect(new RectF(c.X - s * 0.12f, c.Y - s * 0.3f, s * 0.24f, s * 0.52f), new Color(0f, 0f, 0f, color.A * 0.5f), 0.2f);
        foreach (float side in new[] { -1f, 1f })
        {
            ctx.Device.DrawLine(c + new Vector2(side * s * 0.32f, -s * 0.2f), c + new Vector2(side * s * 0.32f, s * 0.2f), s * 0.06f, color);
            ctx.Device.DrawLine(c + new Vector2(side * s * 0.44f, -s * 0.12f), c + new Vector2(side * s * 0.44f, s * 0.12f), s * 0.06f, color);
        }
    }

    /// <summary>A diagonal stroke over the icon below it (a switched-off toggle).</summary>
    public static void Strike(UiDrawContext ctx, RectF box, Color color)
    {
        float s = Math.Min(box.Width, box.Height) * 0.45f;
        var c = box.Center;
        ctx.Device.DrawLine(c + new Vector2(-s, -s), c + new Vector2(s, s), s * 0.2f, color);
    }

    /// <summary>A shopping bag with a handle.</summary>
    public static void Shop(UiDrawContext ctx, RectF box, Color color)
    {
        float s = Math.Min(box.Width, box.Height);
        var c = box.Center;
        ctx.Device.DrawRing(c + new Vector2(0f, -s * 0.12f), s * 0.13f, s * 0.2f, 180f, 360f, color);
        ctx.Device.DrawRect(new RectF(c.X - s * 0.36f, c.Y - s * 0.14f, s * 0.72f, s * 0.56f), color, 0.25f);
    }

    /// <summary>A plus sign; with <paramref name="vertical"/> false, a minus.</summary>
    public static UiDrawCallback Sign(bool vertical) => (ctx, box, color) =>
    {
        float s = Math.Min(box.Width, box.Height) * 0.4f;
        var c = box.Center;
        ctx.Device.DrawLine(c - new Vector2(s, 0f), c + new Vector2(s, 0f), s * 0.35f, color);
        if (vertical) ctx.Device.DrawLine(c - new Vector2(0f, s), c + new Vector2(0f, s), s * 0.35f, color);
    };

    /// <summary>A music file with a note on it (the import row).</summary>
    public static void Note(UiDrawContext ctx, RectF box, Color color)
    {
        float s = Math.Min(box.Width, box.Height);
        var c = box.Center;
        ctx.Device.DrawCircle(c + new Vector2(-s * 0.14f, s * 0.22f), s * 0.15f, color);
        ctx.Device.DrawLine(c + new Vector2(-s * 0.01f, s * 0.22f), c + new Vector2(-s * 0.01f, -s * 0.36f), s * 0.08f, color);
        ctx.Device.DrawLine(c + new Vector2(-s * 0.01f, -s * 0.34f), c + new Vector2(s * 0.24f, -s * 0.2f), s * 0.1f, color);
    }

    /// <summary>A record: dark vinyl with grooves, a coloured label and one bright groove that shows it turning.</summary>
    public static UiDrawCallback Disc(Color label) => (ctx, box, color) =>
    {
        float r = Math.Min(box.Width, box.Height) / 2f;
        var c = box.Center;
        ctx.Device.DrawCircle(c, r, new Color(0.06f, 0.04f, 0.12f, color.A));
        for (int i = 1; i <= 4; i++) ctx.Device.DrawRing(c, r * (0.45f + i * 0.12f) - 1.5f, r * (0.45f + i * 0.12f), 0f, 360f, new Color(0.3f, 0.22f, 0.55f, 0.6f * color.A));
        ctx.Device.DrawCircle(c, r * 0.36f, ctx.Apply(label));
        ctx.Device.DrawCircle(c, r * 0.06f, new Color(0.02f, 0.01f, 0.05f, color.A));
    };
}
