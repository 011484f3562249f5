using System.Numerics;

namespace Glimmerstep.Engine;

/// <summary>
/// The six planes of what a camera can see, taken from the same view and projection the device draws with,
/// so nothing the device would show is ever left out. Each plane's normal points inward and has unit length.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Vector4 mLeft, mRight, mBottom, mTop, mNear, mFar;

    public ViewFrustum(in CameraView view, float aspect)
    {
        var m = ViewMath.View(view) * ViewMath.Projection(view, aspect);
        // Row vectors: clip = p * m, so clip.x is p against m's first column, and so on.
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        mLeft = Normalised(w + x);
        mRight = Normalised(w - x);
        mBottom = Normalised(w + y);
        mTop = Normalised(w - y);
        mNear = Normalised(w + z);
        mFar = Normalised(w - z);
    }

    /// <summary>False only when the sphere lies wholly outside one of the planes.</summary>
    public bool Intersects(Vector3 centre, float radius) =>
        Inside(mLeft, centre, radius) && Inside(mRight, centre, radius) &&
        Inside(mBottom, centre, radius) && Inside(mTop, centre, radius) &&
        Inside(mNear, centre, radius) && Inside(mFar, centre, radius);

    /// <summary>Whether a unit primitive drawn at this world matrix can show any part of itself.</summary>
    public bool MayShow(in Matrix4x4 world)
    {
        // Every primitive fits the unit cube around its origin (the device centres and scales them so). A
        // corner of that cube lands at most half of each mapped axis away from the centre, whatever the
        // rotation, stretch or shear: the rows of the upper 3×3 are where the local axes go.
        float radius = 0.5f * (new Vector3(world.M11, world.M12, world.M13).Length() +
                               new Vector3(world.M21, world.M22, world.M23).Length() +
                               new Vector3(world.M31, world.M32, world.M33).Length());
        return Intersects(world.Translation, radius);
    }

    private static bool Inside(Vector4 plane, Vector3 centre, float radius) =>
        plane.X * centre.X + plane.Y * centre.Y + plane.Z * centre.Z + plane.W >= -radius;

    private static Vector4 Normalised(Vector4 plane)
    {
        float length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 0f ? plane / length : plane;
    }
}
