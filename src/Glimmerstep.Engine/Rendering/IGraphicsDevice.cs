using System.Numerics;

namespace Glimmerstep.Engine;

/// <summary>What a camera sees, as handed to the device each frame.</summary>
public readonly record struct CameraView(Vector3 Position, Vector3 Target, Vector3 Up, float FieldOfView, float Near, float Far, Color Background);

/// <summary>The unit primitives: each fits the cube from −0.5 to 0.5 around its origin (Plane lies in XZ facing +Y,
/// Quad in XY facing −Z, towards a camera looking along +Z).</summary>
public enum PrimitiveMesh { Cube, Sphere, Cylinder, Cone, Plane, Quad, Torus, Capsule }

/// <summary>A rectangle in window pixels (origin top left).</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;
}

/// <summary>
/// Everything the engine draws goes through this device. The desktop host implements it on raylib;
/// the headless host draws nothing but still measures text, so layout is the same in tests.
/// </summary>
public interface IGraphicsDevice
{
    bool IsHeadless { get; }
    int Width { get; }
    int Height { get; }

    void BeginFrame(Color clear);
    void EndFrame();

    /// <summary>Clears to the view's background and draws the following meshes through its eyes.</summary>
    void Begin3D(in CameraView view);
    void End3D();
    void SetFog(bool enabled, Color color, float start, float end);
    /// <summary>Draws a unit primitive transformed by <paramref name="world"/>, lit with a colour and a rim colour.</summary>
    void DrawMesh(PrimitiveMesh mesh, in Matrix4x4 world, Color color, Color rim, float emission);
    /// <summary>Draws many copies of one primitive in one call (floor tiles, particles).</summary>
    void DrawMeshBatch(PrimitiveMesh mesh, ReadOnlySpan<Matrix4x4> worlds, ReadOnlySpan<Color> colors, Color rim, float emission = 0f);

    /// <summary><paramref name="roundness"/> 0..1: the corner radius as a share of half the shorter side.</summary>
    void DrawRect(RectF rect, Color color, float roundness = 0f);
    void DrawRectOutline(RectF rect, Color color, float thickness, float roundness = 0f);
    void DrawCircle(Vector2 center, float radius, Color color);
    void DrawRing(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color color);
    /// <summary>Either winding is drawn.</summary>
    void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);
    void DrawLine(Vector2 a, Vector2 b, float thickness, Color color);
    void DrawPolygon(Vector2 center, int sides, float radius, float rotationDeg, Color color);
    /// <summary>Text with its top left at <paramref name="position"/>; "\n" starts a new line one size lower. A span, so
    /// text written into a kept buffer (a score changing on every beat) needs no new string.</summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color);
    /// <summary>The box <see cref="DrawText"/> fills: widest line by line count times size.</summary>
    Vector2 MeasureText(ReadOnlySpan<char> text, float size);
    /// <summary>Clips drawing to <paramref name="rect"/>; nested clips intersect.</summary>
    void BeginClip(RectF rect);
    void EndClip();

    /// <summary>Reads the last finished frame as RGBA8 rows, top row first; null when there is no screen.</summary>
    byte[]? CaptureFrame(out int width, out int height);
}
