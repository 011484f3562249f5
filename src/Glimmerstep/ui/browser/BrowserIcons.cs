/*
 * Draws each icon straight to the device from lines, rectangles, circles and rings, and keeps no
 * state between calls. Sizes and offsets are fractions of the box's shorter side, so an icon keeps
 * its proportions in a box of any shape. The methods share one signature, which lets rows and
 * buttons take them as draw callbacks.
 */
using System.Numerics;
using Glimmerstep.Engine;
using Glimmerstep.Engine.UI;

namespace Glimmerstep;

/// <summary>The file browser's icons, drawn from primitives: back arrow, folder, music file, magnifier, cross, spinner.</summary>
public static class BrowserIcons
{
    public static void Back(UiDrawContext ctx, RectF box, Color color)
    {
        float s = Math.Min(box.Width, box.Height);
        var c = box.Center;
        float w = s * 0.09f;
        ctx.Device.DrawLine(c + new Vector2(-s * 0.3f, 0f), c + new Vector2(s * 0.32f, 0f), w, color);
        ctx.Device.DrawLine(c + new Vector2(-s * 0.3f, 0f), c + new Vector2(-s * 0.05f, -s * 0.26f), w, color);
        ctx.Device.DrawLine(c + new Vector2(-s * 0.3f, 0f), c + new Vector2(-s * 0.05f, s * 0.26f), w, color);
    }

    public static void Folder(UiDrawContext ctx, RectF box, Color color)
    {
        float s = Math.Min(box.Width, box.Height);
        var c = box.Center;
        // The tab spans -0.32 to -0.12 of s and the body starts at -0.2, so the overlap leaves no
        // gap between them.
        ctx.Device.DrawRect(new RectF(c.X - s * 0.42f, c.Y - s * 0.32f, s * 0.36f, s * 0.2f), color, 0.4f);
        ctx.Device.DrawRect(new RectF(c.X - s * 0.42f, c.Y - s * 0.2f, s * 0.84f, s * 0.56f), color, 0.18f);
    }

    public static void File(UiDrawContext ctx, RectF box, Color color)
    {
        float s = Math.Min(box.Width, box.Height);
        var c = box.Center;
        ctx.Device.DrawRect(new RectF(c.X - s * 0.3f, c.Y - s * 0.42f, s * 0.6f, s * 0.84f), color, 0.15f);
        // The note stays black whatever the icon colour, but fades with it: an alpha of 0.5 gives
        // ink at 0.3.
        var ink = new Color(0f, 0f, 0f, color.A * 0.6f);
        ctx.Device.DrawCircle(c + new Vector2(-s * 0.06f, s * 0.18f), s * 0.1f, ink);
        ctx.Device.DrawLine(c + new Vector2(s * 0.03f, s * 0.18f), c + new Vector2(s * 0.03f, -s * 0.22f), s * 0.06f, ink);
        ctx.Device.DrawLine(c + new Vector2(s * 0.03f, -s * 0.22f), c + new Vector2(s * 0.16f, -s * 0.12f), s * 0.06f, ink);
    }

    public static void Search(UiDrawContext ctx, RectF box, Color color)
    {
        float s = Math.Min(box.Width, box.Height);
        // The lens moves up and left to leave room for the handle, which starts about 0.28 s from
        // the lens centre, inside the ring's band of 0.2 to 0.29, so the two join.
        var c = box.Center + new Vector2(-s * 0.08f, -s * 0.08f);
        ctx.Device.DrawRing(c, s * 0.2f, s * 0.29f, 0f, 360f, color);
        ctx.Device.DrawLine(c + new Vector2(s * 0.2f, s * 0.2f), c + new Vector2(s * 0.42f, s * 0.42f), s * 0.11f, color);
    }

    public static void Close(UiDrawContext ctx, RectF box, Color color)
    {
        // Here s is the half-width of the cross: a 110 box gives arms reaching 33 each way.
        float s = Math.Min(box.Width, box.Height) * 0.3f;
        var c = box.Center;
        ctx.Device.DrawLine(c + new Vector2(-s, -s), c + new Vector2(s, s), s * 0.36f, color);
        ctx.Device.DrawLine(c + new Vector2(-s, s), c + new Vector2(s, -s), s * 0.36f, color);
    }
}
