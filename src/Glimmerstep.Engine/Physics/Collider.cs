namespace Glimmerstep.Engine;

/// <summary>Base of the collision shapes; trigger shapes report contacts without blocking.</summary>
public abstract class Collider : Component
{
    public bool Enabled { get; set; } = true;
    public bool IsTrigger { get; set; }
}
