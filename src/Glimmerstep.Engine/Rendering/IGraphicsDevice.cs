using System.Numerics;

namespace Glimmerstep.Engine;

public enum PrimitiveMesh { Cube, Sphere, Cylinder, Cone, Plane, Quad, Torus, Capsule }

/// <summary>What a camera sees, as handed to the device each frame.</summary>
public readonly record struct CameraView(Vector3 Position, Vector3 Target, Vector3 Up, float FieldOfView, float Near, float Far, Color Background);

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

    void Begin3D(in CameraView view);
    void End3D();
    void SetFog(bool enabled, Color color, float start, float end);
    /// <summary>Draws a unit primitive transformed by <paramref name="world"/>, lit with a colour and a rim colour.</summary>
    void DrawMesh(PrimitiveMesh mesh, in Matrix4x4 world, Color color, Color rim, float emission);
    /// <summary>Draws many copies of one primitive in one call (floor tiles, particles).</summary>
    void DrawMeshBatch(PrimitiveMesh mesh, ReadOnlySpan<Matrix4x4> worlds, ReadOnlySpan<Color> colors, Color rim);

    void DrawRect(RectF rect, Color color, float roundness = 0f);
    void DrawRectOutline(RectF rect, Color color, float thickness, float roundness = 0f);
    void DrawCircle(Vector2 center, float radius, Color color);
    void DrawRing(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color color);
    void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);
    void DrawLine(Vector2 a, Vector2 b, float thickness, Color color);
    void DrawPolygon(Vector2 center, int sides, float radius, float rotationDeg, Color color);
    void DrawText(string text, Vector2 position, float size, Color color);
    Vector2 MeasureText(string text, float size);
    void BeginClip(RectF rect);
    void EndClip();

    /// <summary>Reads the last finished frame as RGBA8 rows, top row first; null when there is no screen.</summary>
    byte[]? CaptureFrame(out int width, out int height);
}
