using System.Numerics;

namespace Glimmerstep.Engine;

/// <summary>
/// The view and projection of a <see cref="CameraView"/>, shared by the device and by camera queries so
/// what is drawn and what is picked agree. The engine's world is left-handed (+X is to the right of a
/// camera looking along +Z); OpenGL's is right-handed, so the projection mirrors x.
/// </summary>
public static class ViewMath
{
    public static Matrix4x4 View(in CameraView view) => Matrix4x4.CreateLookAt(view.Position, view.Target, view.Up);

    /// <summary>An OpenGL projection (depth −1..1 between near and far) for row vectors, x mirrored.</summary>
    public static Matrix4x4 Projection(in CameraView view, float aspect)
    {
        float f = 1f / MathF.Tan(view.FieldOfView * MathF.PI / 360f);
        float n = view.Near, r = view.Far;
        return new Matrix4x4(
            -f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (r + n) / (n - r), -1,
            0, 0, 2f * r * n / (n - r), 0);
    }

    /// <summary>Window pixels (origin top left) of a world point; z is its depth in front of the camera.</summary>
    public static Vector3 WorldToScreen(in CameraView view, Vector3 world, float width, float height)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), View(view) * Projection(view, width / height));
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(float.NaN, float.NaN, 0f);
        return new Vector3((clip.X / clip.W + 1f) * 0.5f * width, (1f - clip.Y / clip.W) * 0.5f * height, clip.W);
    }
}
