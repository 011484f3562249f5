using System.Numerics;
using System.Text;

namespace Glimmerstep.Engine.ImGui;

/// <summary>Windows, drag handles, scroll views and text areas of the developer GUI.</summary>
public static partial class Gui
{
    private const float TitleHeight = 24f;
    /// <summary>Its mean character width stands for a log line's: letters, digits, spaces and punctuation.</summary>
    private const string TypicalText = "Execute: quality 2 - PARA NAME: level, VALUE 0 (at Assets/Game.cs:42)";

    private static readonly Stack<ScrollScope> sScrolls = new();
    private static int sDragId;

    /// <summary>A window background tinted by <paramref name="tint"/>, with an optional title line at its top.</summary>
    public static void Window(RectF rect, string? title, Color tint)
    {
        Draw(rect, BoxColor * tint);
        if (!string.IsNullOrEmpty(title)) Label(rect with { Height = TitleHeight }, title, TextColor * tint);
    }

    /// <summary>Text centred in <paramref name="rect"/> as one block; trailing line breaks do not count.</summary>
    public static void CenteredLabel(RectF rect, string text, Color color)
    {
        if (sDevice == null) return;
        var size = sDevice.MeasureText(text.TrimEnd('\n'), FontSize);
        sDevice.DrawText(text, new Vector2(rect.X + (rect.Width - size.X) / 2f, rect.Y + (rect.Height - size.Y) / 2f), FontSize, color);
    }

    /// <summary>
    /// Makes the whole window a drag handle. Call it after the window's controls, so a press on a control stays
    /// the control's; returns the rectangle moved by this frame's drag.
    /// </summary>
    public static RectF DragWindow(RectF rect)
    {
        int id = ++sNextId;
        if (sInput == null) return rect;
        if (sInput.PointerDown && sActiveId == 0 && rect.Contains(sInput.PointerPosition))
        {
            sActiveId = id;
            sDragId = id;
        }
        if (sDragId != id || sActiveId != id) return rect;
        if (!sInput.PointerHeld) sDragId = 0;
        var d = sInput.PointerDelta;
        return rect with { X = rect.X + d.X, Y = rect.Y + d.Y };
    }

    /// <summary>
    /// Opens a clipped column in <paramref name="view"/> scrolled down by <paramref name="scroll"/>.Y; the wheel over
    /// the view scrolls it. Close with <see cref="EndScrollView"/>, which keeps the offset inside the content.
    /// </summary>
    public static void BeginScrollView(RectF view, ref Vector2 scroll, float spacing = 4f)
    {
        if (sInput != null && sInput.ScrollDelta != 0f && view.Contains(sInput.PointerPosition))
            scroll.Y -= sInput.ScrollDelta * LineHeight * 3f;
        scroll.Y = Math.Max(0f, scroll.Y);
        sDevice?.BeginClip(view);
        sScrolls.Push(new ScrollScope(view, sLayoutDepth));
        BeginVertical(view.X, view.Y - scroll.Y, view.Width, spacing);
    }

    public static void EndScrollView(ref Vector2 scroll)
    {
        if (sScrolls.Count == 0) return;
        var scope = sScrolls.Pop();
        float contentHeight = sLayouts[sLayoutDepth - 1].Cursor - (scope.View.Y - scroll.Y);
        sLayoutDepth = scope.LayoutDepth;
        sDevice?.EndClip();
        scroll.Y = Math.Clamp(scroll.Y, 0f, Math.Max(0f, contentHeight - scope.View.Height));
    }

    /// <summary>Read-only text in the next slot of the open column, wrapped to its width; as tall as its lines.</summary>
    public static void TextArea(string text, Color color)
    {
        float width = sLayoutDepth > 0 ? sLayouts[sLayoutDepth - 1].Width : 200f;
        var wrapped = Wrap(text, width - 8f);
        int lines = 1;
        foreach (var ch in wrapped) if (ch == '\n') lines++;
        var rect = NextRect(lines * FontSize + 8f);
        if (sDevice == null || !IsVisible(rect)) return;
        sDevice.DrawText(wrapped, new Vector2(rect.X + 4f, rect.Y + 4f), FontSize, color);
    }

    /// <summary>Breaks lines longer than <paramref name="width"/>, at a space when the line has one.</summary>
    public static string Wrap(string text, float width)
    {
        float charWidth = sDevice?.MeasureText(TypicalText, FontSize).X / TypicalText.Length ?? FontSize * 0.5f;
        int perLine = Math.Max(8, (int)(width / Math.Max(1f, charWidth)));
        var sb = new StringBuilder(text.Length + text.Length / perLine + 1);
        foreach (var line in text.Split('\n'))
        {
            if (sb.Length > 0) sb.Append('\n');
            int start = 0;
            while (line.Length - start > perLine)
            {
                int cut = line.LastIndexOf(' ', start + perLine, perLine);
                int end = cut > start ? cut : start + perLine;
                sb.Append(line, start, end - start).Append('\n');
                start = cut > start ? end + 1 : end;
            }
            sb.Append(line, start, line.Length - start);
        }
        return sb.ToString();
    }

    /// <summary>Inside a scroll view, only what shows in the view is drawn or can be pressed.</summary>
    private static bool IsVisible(RectF rect)
    {
        if (sScrolls.Count == 0) return true;
        var view = sScrolls.Peek().View;
        return rect.Bottom >= view.Y && rect.Y <= view.Bottom;
    }

    private static bool InsideScrollView(Vector2 point) => sScrolls.Count == 0 || sScrolls.Peek().View.Contains(point);

    private static void ResetPanels()
    {
        sScrolls.Clear();
        sDragId = 0;
    }

    private readonly record struct ScrollScope(RectF View, int LayoutDepth);
}
