using System.Numerics;

namespace Glimmerstep.Engine;

/// <summary>
/// Makes its object move under physics. A dynamic body falls with gravity and its velocity and rests on
/// solid colliders; a kinematic body moves only when code moves its transform, yet still touches triggers.
/// Its shape is the union of the solid colliders it carries (a point when it carries none).
/// </summary>
public sealed class Rigidbody : Component
{
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;
    public Vector3 Velocity { get; set; }

    /// <summary>True when the last physics step left the body standing on a solid collider.</summary>
    public bool IsGrounded { get; internal set; }

    internal bool TakesPart => !IsDestroyed && GameObject.ActiveInHierarchy;
}
