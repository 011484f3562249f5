using System.Numerics;

namespace Glimmerstep.Engine.ImGui;

/// <summary>
/// A small immediate-mode GUI for developer tools, drawn in window pixels from OnGUI. Controls are told apart
/// by the order they are called in each frame. Calls without a rectangle take the next slot of the open
/// vertical layout (<see cref="BeginVertical"/>).
/// </summary>
public static partial class Gui
{
    private const int MaxLayoutDepth = 8;

    private static readonly List<RectF> sDrawnRects = new();
    private static readonly List<RectF> sLastFrameRects = new();
    private static readonly LayoutScope[] sLayouts = new LayoutScope[MaxLayoutDepth];
    private static IGraphicsDevice? sDevice;
    private static InputState? sInput;
    private static int sLayoutDepth;
    private static int sNextId;
    private static int sActiveId;
    private static int sFocusId;

    static Gui()
    {
        ProcessState.Register("Gui", Reset);
    }

    public static float FontSize { get; set; } = 18f;
    public static float LineHeight { get; set; } = 28f;
    public static Color TextColor { get; set; } = Color.White;
    public static Color ControlColor { get; set; } = new(0.22f, 0.24f, 0.3f, 0.95f);
    public static Color HotColor { get; set; } = new(0.35f, 0.4f, 0.55f, 1f);
    public static Color BoxColor { get; set; } = new(0.05f, 0.05f, 0.08f, 0.85f);

    /// <summary>True while drawing a frame (inside OnGUI).</summary>
    public static bool IsDrawing => sDevice != null;

    /// <summary>Whether a control drawn last frame covers this window point (so the widget UI leaves it alone).</summary>
    public static bool HitsLastFrame(Vector2 point)
    {
        foreach (var r in sLastFrameRects)
            if (r.Contains(point)) return true;
        return false;
    }

    public static void Box(RectF rect, Color color)
    {
        Draw(rect, color);
    }

    public static void Box(RectF rect) => Box(rect, BoxColor);

    public static void Label(RectF rect, string text) => Label(rect, text, TextColor);

    public static void Label(RectF rect, string text, Color color)
    {
        if (sDevice == null) return;
        sDevice.DrawText(text, new Vector2(rect.X + 4f, rect.Y + (rect.Height - FontSize) / 2f), FontSize, color);
    }

    public static void Label(string text) => Label(NextRect(LineHeight), text);

    /// <summary>True in the frame the pointer is released over the button it was pressed on.</summary>
    public static bool Button(RectF rect, string text)
    {
        int id = ++sNextId;
        bool clicked = Press(id, rect);
        bool held = sActiveId == id && sInput is { PointerHeld: true };
        Draw(rect, held ? HotColor : ControlColor);
        Label(rect, text);
        return clicked;
    }

    public static bool Button(string text) => Button(NextRect(LineHeight), text);

    /// <summary>Returns the value flipped in the frame it is clicked.</summary>
    public static bool Toggle(RectF rect, bool value, string text)
    {
        int id = ++sNextId;
        if (Press(id, rect)) value = !value;
        var mark = new RectF(rect.X + 4f, rect.Y + 4f, rect.Height - 8f, rect.Height - 8f);
        Draw(mark, ControlColor);
        if (value) sDevice?.DrawRect(new RectF(mark.X + 4f, mark.Y + 4f, mark.Width - 8f, mark.Height - 8f), HotColor);
        Label(rect with { X = rect.X + rect.Height, Width = rect.Width - rect.Height }, text);
        return value;
    }

    public static bool Toggle(bool value, string text) => Toggle(NextRect(LineHeight), value, text);

    /// <summary>A one-line field: a click focuses it, typed text is added and Backspace removes the last character.</summary>
    public static string TextField(RectF rect, string text)
    {
        int id = ++sNextId;
        if (sInput != null && sInput.PointerDown)
        {
            if (rect.Contains(sInput.PointerPosition)) sFocusId = id;
            else if (sFocusId == id) sFocusId = 0;
        }
        bool focused = sFocusId == id;
        if (focused && sInput != null)
        {
            if (sInput.WasPressed(Key.Backspace) && text.Length > 0) text = text[..^1];
            if (sInput.TypedText.Length > 0) text += Printable(sInput.TypedText);
        }
        Draw(rect, focused ? HotColor : ControlColor);
        Label(rect, focused ? text + "_" : text);
        return text;
    }

    public static string TextField(string text) => TextField(NextRect(LineHeight), text);

    /// <summary>Opens a column at (<paramref name="x"/>, <paramref name="y"/>) whose controls stack downwards.</summary>
    public static void BeginVertical(float x, float y, float width, float spacing = 4f)
    {
        if (sLayoutDepth == MaxLayoutDepth) throw new InvalidOperationException("GUI layouts are nested too deeply.");
        sLayouts[sLayoutDepth++] = new LayoutScope(x, y, width, spacing);
    }

    public static void EndVertical()
    {
        if (sLayoutDepth > 0) sLayoutDepth--;
    }

    /// <summary>Takes the next slot of the open column; outside a column, a slot at the window's top left.</summary>
    public static RectF NextRect(float height)
    {
        if (sLayoutDepth == 0) return new RectF(0f, 0f, 200f, height);
        ref var scope = ref sLayouts[sLayoutDepth - 1];
        var rect = new RectF(scope.X, scope.Cursor, scope.Width, height);
        scope.Cursor += height + scope.Spacing;
        return rect;
    }

    internal static void BeginFrame(IGraphicsDevice device, InputState input)
    {
        sDevice = device;
        sInput = input;
        sNextId = 0;
        sLayoutDepth = 0;
        sDrawnRects.Clear();
        sScrolls.Clear();
    }

    internal static void EndFrame()
    {
        if (sInput != null && !sInput.PointerHeld) sActiveId = 0;
        sLastFrameRects.Clear();
        sLastFrameRects.AddRange(sDrawnRects);
        sDevice = null;
        sInput = null;
    }

    private static bool Press(int id, RectF rect)
    {
        if (sInput == null) return false;
        bool inside = rect.Contains(sInput.PointerPosition) && InsideScrollView(sInput.PointerPosition);
        if (sInput.PointerDown && inside) sActiveId = id;
        return sInput.PointerUp && sActiveId == id && inside;
    }

    private static void Draw(RectF rect, Color color)
    {
        if (sDevice == null || !IsVisible(rect)) return;
        sDrawnRects.Add(rect);
        sDevice.DrawRect(rect, color, 0.15f);
    }

    private static string Printable(string typed)
    {
        foreach (var ch in typed)
            if (char.IsControl(ch)) return new string(typed.Where(c => !char.IsControl(c)).ToArray());
        return typed;
    }

    private static void Reset()
    {
        sDrawnRects.Clear();
        sLastFrameRects.Clear();
        sDevice = null;
        sInput = null;
        sLayoutDepth = sNextId = sActiveId = sFocusId = 0;
        ResetPanels();
    }

    private struct LayoutScope
    {
        public LayoutScope(float x, float y, float width, float spacing)
        {
            X = x;
            Cursor = y;
            Width = width;
            Spacing = spacing;
        }

        public float X, Cursor, Width, Spacing;
    }
}
