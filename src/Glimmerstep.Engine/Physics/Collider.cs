namespace Glimmerstep.Engine;

/// <summary>
/// Base of the collision shapes. Solid shapes stop falling bodies; trigger shapes only report contacts.
/// A disabled collider, or one on an inactive object, takes no part in physics.
/// </summary>
public abstract class Collider : Component
{
    public bool Enabled { get; set; } = true;
    public bool IsTrigger { get; set; }

    /// <summary>The world-space box this collider covers, from the transform's position and lossy scale.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The rigid body that carries this collider: on its own object or the nearest ancestor.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Rigidbody>() is { } body) return body;
            return null;
        }
    }

    internal bool TakesPart => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;
}
