using System.Numerics;

namespace Glimmerstep.Engine;

/// <summary>
/// Moves one dynamic body through one fixed step and keeps it out of solid static boxes. Falling is swept,
/// so a fast body cannot pass through a thin tile; a body that ends up inside a box (moved there by code)
/// is pushed out the shortest way. A body that sits on top of a box is grounded; one off every box falls.
/// </summary>
internal static class BodySolver
{
    /// <summary>How far below a top a body's bottom may start and still land on it (float error at large z).</summary>
    private const float LandTolerance = 1e-3f;

    public static void Step(Rigidbody body, ColliderIndex index, Vector3 gravity, float dt)
    {
        var position = body.Transform.Position;
        var shape = Shape(body, index, position);
        var v = body.Velocity;
        if (body.UseGravity) v += gravity * dt;
        bool grounded = false;

        float y = position.Y + v.Y * dt;
        if (v.Y != 0f) SweepVertically(index, shape, position, ref y, ref v, ref grounded);
        position = new Vector3(position.X + v.X * dt, y, position.Z + v.Z * dt);
        PushOut(index, shape, ref position, ref v, ref grounded);

        body.Velocity = v;
        body.IsGrounded = grounded;
        body.Transform.Position = position;
    }

    /// <summary>The union of the body's solid boxes relative to its position; a point when it has none.</summary>
    private static Bounds Shape(Rigidbody body, ColliderIndex index, Vector3 position)
    {
        Bounds? union = null;
        var carried = index.Carried;
        for (int i = 0; i < index.CarriedCount; i++)
        {
            ref var e = ref carried[i];
            if (e.Body != body || e.Collider.IsTrigger) continue;
            union = union is { } u ? u.Union(e.Bounds) : e.Bounds;
        }
        return union is { } box ? box.Offset(-position) : new Bounds(Vector3.Zero, Vector3.Zero);
    }

    private static void SweepVertically(ColliderIndex index, Bounds shape, Vector3 position, ref float y,
        ref Vector3 v, ref bool grounded)
    {
        var before = shape.Offset(position);
        var after = shape.Offset(position with { Y = y });
        var swept = before.Union(after);
        index.StaticRange(swept.Min.Z, swept.Max.Z, out int from, out int to);
        var entries = index.Static;
        bool falling = v.Y < 0f;
        float best = falling ? float.NegativeInfinity : float.PositiveInfinity;
        for (int i = from; i < to; i++)
        {
            ref var e = ref entries[i];
            if (e.Collider.IsTrigger || !OverlapsAcross(before, e.Bounds)) continue;
            if (falling)
            {
                float top = e.Bounds.Max.Y;
                if (before.Min.Y >= top - LandTolerance && after.Min.Y < top && top > best) best = top;
            }
            else
            {
                float bottom = e.Bounds.Min.Y;
                if (before.Max.Y <= bottom + LandTolerance && after.Max.Y > bottom && bottom < best) best = bottom;
            }
        }
        if (float.IsInfinity(best)) return;
        y = falling ? best - shape.Min.Y : best - shape.Max.Y;
        v.Y = 0f;
        grounded |= falling;
    }

    private static void PushOut(ColliderIndex index, Bounds shape, ref Vector3 position, ref Vector3 v, ref bool grounded)
    {
        var box = shape.Offset(position);
        index.StaticRange(box.Min.Z, box.Max.Z, out int from, out int to);
        var entries = index.Static;
        for (int i = from; i < to; i++)
        {
            ref var e = ref entries[i];
            if (e.Collider.IsTrigger || !box.Intersects(e.Bounds)) continue;
            var push = ShortestPush(box, e.Bounds);
            position += push;
            box = box.Offset(push);
            if (push.Y > 0f) { grounded = true; if (v.Y < 0f) v.Y = 0f; }
            if (push.Y < 0f && v.Y > 0f) v.Y = 0f;
            if (push.X * v.X < 0f) v.X = 0f;
            if (push.Z * v.Z < 0f) v.Z = 0f;
        }
    }

    private static Vector3 ShortestPush(in Bounds body, in Bounds solid)
    {
        Span<Vector3> pushes = stackalloc Vector3[6];
        pushes[0] = new Vector3(0, solid.Max.Y - body.Min.Y, 0);
        pushes[1] = new Vector3(0, solid.Min.Y - body.Max.Y, 0);
        pushes[2] = new Vector3(solid.Max.X - body.Min.X, 0, 0);
        pushes[3] = new Vector3(solid.Min.X - body.Max.X, 0, 0);
        pushes[4] = new Vector3(0, 0, solid.Max.Z - body.Min.Z);
        pushes[5] = new Vector3(0, 0, solid.Min.Z - body.Max.Z);
        var best = pushes[0];
        for (int i = 1; i < 6; i++)
            if (pushes[i].LengthSquared() < best.LengthSquared()) best = pushes[i];
        return best;
    }

    /// <summary>Overlap in x and z only: the box lies above or below the body's footprint.</summary>
    private static bool OverlapsAcross(in Bounds a, in Bounds b) =>
        a.Min.X < b.Max.X && a.Max.X > b.Min.X && a.Min.Z < b.Max.Z && a.Max.Z > b.Min.Z;
}
