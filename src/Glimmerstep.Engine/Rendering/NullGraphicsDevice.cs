/*
 * Fulfils the graphics device contract without a window, keeping only a size, two counters and a
 * text measurement. BeginFrame zeroes the mesh count, the mesh calls raise it and EndFrame leaves
 * it standing, so a finished frame's count can be read until the next BeginFrame. The other
 * drawing calls have empty bodies and check neither arguments nor pairing.
 */
using System.Numerics;

namespace Glimmerstep.Engine;

/// <summary>
/// Draws nothing. Text is measured with fixed advances (half the size for Latin, the full size for CJK),
/// so the same UI lays out the same way in every test.
/// </summary>
public sealed class NullGraphicsDevice : IGraphicsDevice
{
    public NullGraphicsDevice(int width = 540, int height = 960)
    {
        Width = width;
        Height = height;
    }

    public bool IsHeadless => true;
    public int Width { get; set; }
    public int Height { get; set; }
    public int FramesDrawn { get; private set; }
    /// <summary>Mesh instances asked for since the current frame began, so tests can see what the scene drew.</summary>
    public int MeshesDrawn { get; private set; }

    public void BeginFrame(Color clear) => MeshesDrawn = 0;
    public void EndFrame() => FramesDrawn++;
    public void Begin3D(in CameraView view) { }
    public void End3D() { }
    public void SetFog(bool enabled, Color color, float start, float end) { }
    public void DrawMesh(PrimitiveMesh mesh, in Matrix4x4 world, Color color, Color rim, float emission) => MeshesDrawn++;
    /// <summary>
    /// Counts by transforms alone, whatever the length of colors: 40 worlds add 40, an empty span
    /// adds nothing.
    /// </summary>
    public void DrawMeshBatch(PrimitiveMesh mesh, ReadOnlySpan<Matrix4x4> worlds, ReadOnlySpan<Color> colors, Color rim, float emission = 0f) =>
        MeshesDrawn += worlds.Length;
    public void DrawRect(RectF rect, Color color, float roundness = 0f) { }
    public void DrawRectOutline(RectF rect, Color color, float thickness, float roundness = 0f) { }
    public void DrawCircle(Vector2 center, float radius, Color color) { }
    public void DrawRing(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color color) { }
    public void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) { }
    public void DrawPolygon(Vector2 center, int sides, float radius, float rotationDeg, Color color) { }
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color) { }

    /// <summary>
    /// At size 20, "ab\nc" gives lines of 20 and 10, so the result is (20, 40); empty text still
    /// gets one line's height.
    /// </summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size)
    {
        float width = 0, line = 0;
        int lines = 1;
        foreach (var ch in text)
        {
            if (ch == '\n')
            {
                lines++;
                line = 0;
                continue;
            }
            // Tested per UTF-16 unit, so a surrogate pair advances two full sizes.
            line += ch >= 0x2E80 ? size : size * 0.5f;
            // Updated per character, so a last line without a closing newline counts too.
            width = MathF.Max(width, line);
        }
        return new Vector2(width, size * lines);
    }

    public void BeginClip(RectF rect) { }
    public void EndClip() { }

    public byte[]? CaptureFrame(out int width, out int height)
    {
        width = height = 0;
        return null;
    }
}
