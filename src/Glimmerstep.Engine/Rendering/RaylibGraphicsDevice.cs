using System.Numerics;
using Raylib_cs;

namespace Glimmerstep.Engine;

/// <summary>
/// The graphics device on a raylib window (which must be open before this is created). Meshes, the scene
/// shader and the font are loaded once here and released on dispose, before the window closes.
/// </summary>
public sealed class RaylibGraphicsDevice : IGraphicsDevice, IDisposable
{
    private const int CullBack = 1, CullFront = 0;

    private readonly PrimitiveMeshes mMeshes;
    private readonly SceneShader mShader;
    private readonly GameFont mFont;
    private readonly Stack<RectF> mClips = new();
    private byte[]? mCapture;
    private int mCaptureWidth, mCaptureHeight;
    private bool mIn3D;

    public RaylibGraphicsDevice(string assetsRoot)
    {
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The graphics device needs an open window.");
        mMeshes = new PrimitiveMeshes();
        mShader = new SceneShader();
        mFont = GameFont.Load(assetsRoot);
    }

    public bool IsHeadless => false;
    public int Width => Raylib.GetRenderWidth();
    public int Height => Raylib.GetRenderHeight();

    /// <summary>True when text uses the game's font file rather than raylib's built-in one.</summary>
    public bool HasGameFont => mFont.IsGameFont;
    public int GlyphCount => mFont.GlyphCount;

    /// <summary>When set, the next frame is read back before it is presented (see <see cref="CaptureFrame"/>).</summary>
    public bool CaptureNextFrame { get; set; }

    public void BeginFrame(Color clear)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RaylibColors.From(clear));
    }

    public void EndFrame()
    {
        if (mIn3D) End3D();
        while (mClips.Count > 0) EndClip();
        if (CaptureNextFrame)
        {
            CaptureNextFrame = false;
            Rlgl.DrawRenderBatchActive();
            mCapture = ReadScreen(out mCaptureWidth, out mCaptureHeight);
        }
        Raylib.EndDrawing();
    }

    public void Begin3D(in CameraView view)
    {
        Raylib.ClearBackground(RaylibColors.From(view.Background));
        DrawHorizonGlow(view);
        var camera = new Camera3D(view.Position, view.Target, view.Up, view.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera);
        // Our own matrices: the camera's near/far planes and the mirrored x of a left-handed world.
        float aspect = Height > 0 ? (float)Width / Height : 1f;
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(ViewMath.Projection(view, aspect)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(ViewMath.View(view)));
        // Mirroring flips the winding of every triangle, so the faces that point away are now the front ones.
        Rlgl.SetCullFace(CullFront);
        mShader.SetViewPosition(view.Position);
        mIn3D = true;
    }

    /// <summary>
    /// A soft band of lighter sky where the horizon is, so the far end of the course stands out against it;
    /// the top of the sky keeps the background colour.
    /// </summary>
    private void DrawHorizonGlow(in CameraView view)
    {
        var ahead = view.Target - view.Position;
        ahead.Y = 0f;
        if (ahead.LengthSquared() < 1e-8f) return;
        float width = Width, height = Height;
        var horizon = ViewMath.WorldToScreen(view, view.Position + Vector3.Normalize(ahead) * view.Far, width, height);
        if (float.IsNaN(horizon.Y) || horizon.Z <= 0f) return;
        var sky = view.Background;
        var glow = new Color(MathF.Min(1f, sky.R * 1.9f + 0.05f), MathF.Min(1f, sky.G * 1.9f + 0.03f), MathF.Min(1f, sky.B * 1.9f + 0.06f));
        int y = (int)horizon.Y, above = (int)(height * 0.16f), below = (int)(height * 0.1f);
        var from = RaylibColors.From(sky);
        var to = RaylibColors.From(glow);
        Raylib.DrawRectangleGradientV(0, y - above, (int)width, above, from, to);
        Raylib.DrawRectangleGradientV(0, y, (int)width, below, to, from);
    }

    public void End3D()
    {
        if (!mIn3D) return;
        mIn3D = false;
        Raylib.EndMode3D();
        Rlgl.SetCullFace(CullBack);
    }

    public void SetFog(bool enabled, Color color, float start, float end) => mShader.SetFog(enabled, color, start, end);

    public void DrawMesh(PrimitiveMesh mesh, in Matrix4x4 world, Color color, Color rim, float emission)
    {
        mShader.SetSurface(rim, emission, mesh == PrimitiveMesh.Cube);
        DrawOne(mesh, world, color);
    }

    public void DrawMeshBatch(PrimitiveMesh mesh, ReadOnlySpan<Matrix4x4> worlds, ReadOnlySpan<Color> colors, Color rim, float emission = 0f)
    {
        mShader.SetSurface(rim, emission, mesh == PrimitiveMesh.Cube);
        for (int i = 0; i < worlds.Length; i++) DrawOne(mesh, worlds[i], i < colors.Length ? colors[i] : Color.White);
    }

    private void DrawOne(PrimitiveMesh mesh, in Matrix4x4 world, Color color)
    {
        mShader.SetColor(color);
        // raylib's matrices are the transpose of System.Numerics' row-vector ones.
        Raylib.DrawMesh(mMeshes[mesh], mShader.Material, Matrix4x4.Transpose(mMeshes.Local(mesh) * world));
    }

    public void DrawRect(RectF rect, Color color, float roundness = 0f)
    {
        if (roundness <= 0f) Raylib.DrawRectangleRec(ToRl(rect), RaylibColors.From(color));
        else Raylib.DrawRectangleRounded(ToRl(rect), Math.Min(roundness, 1f), 0, RaylibColors.From(color));
    }

    public void DrawRectOutline(RectF rect, Color color, float thickness, float roundness = 0f)
    {
        if (roundness <= 0f) Raylib.DrawRectangleLinesEx(ToRl(rect), thickness, RaylibColors.From(color));
        else Raylib.DrawRectangleRoundedLinesEx(ToRl(rect), Math.Min(roundness, 1f), 0, thickness, RaylibColors.From(color));
    }

    public void DrawCircle(Vector2 center, float radius, Color color) => Raylib.DrawCircleV(center, radius, RaylibColors.From(color));

    public void DrawRing(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color color) =>
        Raylib.DrawRing(center, innerRadius, outerRadius, startDeg, endDeg, 0, RaylibColors.From(color));

    public void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // raylib draws only counter-clockwise triangles (on screen, y down).
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, RaylibColors.From(color));
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) => Raylib.DrawLineEx(a, b, thickness, RaylibColors.From(color));

    public void DrawPolygon(Vector2 center, int sides, float radius, float rotationDeg, Color color) =>
        Raylib.DrawPoly(center, Math.Max(3, sides), radius, rotationDeg, RaylibColors.From(color));

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color) => mFont.Draw(text, position, size, RaylibColors.From(color));

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => mFont.Measure(text, size);

    public void BeginClip(RectF rect)
    {
        if (mClips.TryPeek(out var outer)) rect = Intersect(rect, outer);
        mClips.Push(rect);
        Scissor(rect);
    }

    public void EndClip()
    {
        if (mClips.Count == 0) return;
        mClips.Pop();
        if (mClips.TryPeek(out var outer)) Scissor(outer);
        else Raylib.EndScissorMode();
    }

    /// <summary>
    /// The frame read back at the end of the last frame when <see cref="CaptureNextFrame"/> was set; otherwise
    /// what the screen buffer holds now. Rows are RGBA8, top row first.
    /// </summary>
    public byte[]? CaptureFrame(out int width, out int height)
    {
        if (mCapture != null)
        {
            var frame = mCapture;
            (width, height) = (mCaptureWidth, mCaptureHeight);
            mCapture = null;
            return frame;
        }
        return ReadScreen(out width, out height);
    }

    private static unsafe byte[] ReadScreen(out int width, out int height)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            (width, height) = (image.Width, image.Height);
            return new ReadOnlySpan<byte>(image.Data, width * height * 4).ToArray();
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void Scissor(RectF r)
    {
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(r.Right) - x), Math.Max(0, (int)MathF.Ceiling(r.Bottom) - y));
    }

    private static RectF Intersect(RectF a, RectF b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(0f, MathF.Min(a.Right, b.Right) - x), MathF.Max(0f, MathF.Min(a.Bottom, b.Bottom) - y));
    }

    private static Rectangle ToRl(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    public void Dispose()
    {
        mFont.Dispose();
        mShader.Dispose();
        mMeshes.Dispose();
    }
}
