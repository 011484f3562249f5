using System.Numerics;

namespace Glimmerstep.Engine.UI;

/// <summary>
/// The portrait reference canvas. Layouts are written in canvas units; the canvas is scaled uniformly to fit
/// the window and centred, so a layout keeps its proportions at every window size.
/// </summary>
public sealed class UiCanvas
{
    public const float DefaultWidth = 1080f;
    public const float DefaultHeight = 1920f;

    public UiCanvas(float width = DefaultWidth, float height = DefaultHeight)
    {
        Width = width;
        Height = height;
        Fit((int)width, (int)height);
    }

    public float Width { get; }
    public float Height { get; }
    public Vector2 Size => new(Width, Height);

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Where the canvas's top-left corner sits in the window, in pixels.</summary>
    public Vector2 Offset { get; private set; }

    public int WindowWidth { get; private set; }
    public int WindowHeight { get; private set; }

    /// <summary>The canvas area in window pixels.</summary>
    public RectF WindowRect => new(Offset.X, Offset.Y, Width * Scale, Height * Scale);

    public void Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth == WindowWidth && windowHeight == WindowHeight) return;
        WindowWidth = windowWidth;
        WindowHeight = windowHeight;
        Scale = Math.Max(1e-4f, Math.Min(windowWidth / Width, windowHeight / Height));
        Offset = new Vector2((windowWidth - Width * Scale) / 2f, (windowHeight - Height * Scale) / 2f);
    }

    public Vector2 WindowToCanvas(Vector2 window) => (window - Offset) / Scale;

    public Vector2 CanvasToWindow(Vector2 canvas) => Offset + canvas * Scale;

    public RectF CanvasToWindow(RectF canvas) =>
        new(Offset.X + canvas.X * Scale, Offset.Y + canvas.Y * Scale, canvas.Width * Scale, canvas.Height * Scale);
}
