using System.Numerics;

namespace Glimmerstep.Engine;

/// <summary>
/// The physics of one engine, run after each fixed step: dynamic bodies fall and rest on solid static
/// boxes, then trigger contacts are reported. Boxes stay aligned with the world axes. Everything runs in
/// registration order, so the same inputs give the same motion and the same callbacks every time.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly ColliderIndex mIndex = new();
    private readonly TriggerContacts mContacts = new();

    internal PhysicsWorld(SceneManager scenes) => Scenes = scenes;

    internal SceneManager Scenes { get; }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    internal void Step(float dt)
    {
        mIndex.Rebuild(Scenes.Colliders);
        var bodies = Scenes.Rigidbodies;
        int count = bodies.Count;
        for (int i = 0; i < count; i++)
        {
            var body = bodies[i];
            if (body.TakesPart && !body.IsKinematic) BodySolver.Step(body, mIndex, Gravity, dt);
        }
        mIndex.RefreshCarried();
        mContacts.Step(mIndex);
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, bool hitTriggers)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f) return false;
        direction = Vector3.Normalize(direction);
        float nearest = maxDistance;
        bool found = false;
        var colliders = Scenes.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.TakesPart || (c.IsTrigger && !hitTriggers)) continue;
            var box = c.Bounds;
            if (box.Contains(origin) || !Enters(box, origin, direction, out float distance, out var normal)) continue;
            if (distance > nearest || (found && distance == nearest)) continue;
            nearest = distance;
            hit = new RaycastHit(c, origin + direction * distance, distance, normal);
            found = true;
        }
        return found;
    }

    /// <summary>Slab test: the distance at which the ray enters the box, and the face it enters by.</summary>
    private static bool Enters(in Bounds box, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        float near = 0f, far = float.PositiveInfinity;
        normal = Vector3.Zero;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = direction[axis], lo = box.Min[axis], hi = box.Max[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) { distance = 0; return false; }
                continue;
            }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            float enter = Math.Min(t1, t2), exit = Math.Max(t1, t2);
            if (enter > near)
            {
                near = enter;
                normal = Vector3.Zero;
                normal[axis] = d > 0 ? -1f : 1f;
            }
            far = Math.Min(far, exit);
            if (near > far) { distance = 0; return false; }
        }
        distance = near;
        return true;
    }
}
