/*
 * Stands in for a real graphics device when a UI pass is tested: filled rectangles and texts go
 * into lists in call order, and clip calls move a depth counter. The other drawing calls do
 * nothing, so outlines, circles and meshes leave no trace to check. Nothing is cleared between
 * frames; use a new device for each pass that is checked on its own.
 */
using System.Numerics;
using Glimmerstep.Engine;

namespace Glimmerstep.Tests.Support;

/// <summary>
/// A device that remembers the 2D calls a pass made (filled rectangles with their colours, texts, clip depth) and
/// measures text as the headless device does, so a UI pass can be drawn into it and checked.
/// </summary>
public sealed class RecordingGraphicsDevice(int width = 540, int height = 960) : IGraphicsDevice
{
    /// <summary>
    /// Supplies text measurement only, so layouts match those of the headless device.
    /// </summary>
    private readonly NullGraphicsDevice mMetrics = new(width, height);

    public List<(RectF Rect, Color Color)> Rects { get; } = new();
    public List<(string Text, Vector2 Position, float Size, Color Color)> Texts { get; } = new();
    /// <summary>
    /// Back at zero after a pass when each BeginClip had its EndClip; DeepestClip keeps the highest
    /// nesting reached.
    /// </summary>
    public int ClipDepth { get; private set; }
    public int DeepestClip { get; private set; }

    public bool IsHeadless => true;
    public int Width => width;
    public int Height => height;

    public void BeginFrame(Color clear) { }
    public void EndFrame() { }
    public void Begin3D(in CameraView view) { }
    public void End3D() { }
    public void SetFog(bool enabled, Color color, float start, float end) { }
    public void DrawMesh(PrimitiveMesh mesh, in Matrix4x4 world, Color color, Color rim, float emission) { }
    public void DrawMeshBatch(PrimitiveMesh mesh, ReadOnlySpan<Matrix4x4> worlds, ReadOnlySpan<Color> colors, Color rim, float emission = 0f) { }
    public void DrawRect(RectF rect, Color color, float roundness = 0f) => Rects.Add((rect, color));
    public void DrawRectOutline(RectF rect, Color color, float thickness, float roundness = 0f) { }
    public void DrawCircle(Vector2 center, float radius, Color color) { }
    public void DrawRing(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color color) { }
    public void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) { }
    public void DrawPolygon(Vector2 center, int sides, float radius, float rotationDeg, Color color) { }
    /// <summary>
    /// The span is valid only during the call, so its text is copied to a string.
    /// </summary>
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color) => Texts.Add((text.ToString(), position, size, color));
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => mMetrics.MeasureText(text, size);

    public void BeginClip(RectF rect)
    {
        ClipDepth++;
        DeepestClip = Math.Max(DeepestClip, ClipDepth);
    }

    public void EndClip() => ClipDepth--;

    public byte[]? CaptureFrame(out int width, out int height)
    {
        // There are no pixels to return, so the size is zero and the result null.
        width = height = 0;
        return null;
    }
}
