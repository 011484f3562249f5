using System.Numerics;

namespace Glimmerstep.Engine;

/// <summary>What a ray hit: the collider, the point on its surface and how far along the ray.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, float Distance, Vector3 Normal)
{
    public Transform Transform => Collider.Transform;
}

/// <summary>World-wide physics settings and queries of the running engine.</summary>
public static class Physics
{
    private static PhysicsWorld World => EngineRuntime.Current.Physics;

    /// <summary>Acceleration of every body that uses gravity; (0, −9.81, 0) by default.</summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxDistance"/>. Colliders that contain the
    /// origin are not hit (a body's own box does not block its ground check); triggers only when asked.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, bool hitTriggers = false) =>
        World.Raycast(origin, direction, out hit, maxDistance, hitTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity) =>
        World.Raycast(origin, direction, out _, maxDistance, false);
}
