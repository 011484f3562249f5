using System.Numerics;

namespace Glimmerstep.Engine;

/// <summary>
/// A box of <see cref="Size"/> around <see cref="Center"/>, both in the object's local units. Rotation is
/// ignored: the box stays aligned with the world axes, which is all a course of straight tiles needs.
/// </summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    public override Bounds Bounds
    {
        get
        {
            var scale = Transform.LossyScale;
            return Bounds.FromCenterSize(Transform.Position + Center * scale, Size * scale);
        }
    }
}
