/*
 * Places a game object in a parent-child tree. Only local position, rotation and scale are stored;
 * world getters climb the Parent chain on each read, so moving a parent carries its descendants
 * along with nothing to invalidate. World setters convert back to local values. SetParent changes
 * the links and keeps scene roots and activation in step, while DetachFromParent only cuts the
 * link.
 */
using System.Numerics;

namespace Glimmerstep.Engine;

/// <summary>Position, rotation and scale relative to the parent; world values are derived on demand.</summary>
public sealed class Transform : Component
{
    private readonly List<Transform> mChildren = new();
    private Vector3 mLocalPosition;
    /// <summary>
    /// A default Quaternion is all zeros, which is not a rotation, and a zero scale would flatten
    /// the object, hence explicit starting values for both.
    /// </summary>
    private Quaternion mLocalRotation = Quaternion.Identity;
    private Vector3 mLocalScale = Vector3.One;

    internal Transform(GameObject owner) => Bind(owner);

    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => mChildren;
    public int ChildCount => mChildren.Count;
    public Transform GetChild(int index) => mChildren[index];

    public Vector3 LocalPosition { get => mLocalPosition; set => mLocalPosition = value; }
    public Quaternion LocalRotation { get => mLocalRotation; set => mLocalRotation = Quaternion.Normalize(value); }
    public Vector3 LocalScale { get => mLocalScale; set => mLocalScale = value; }

    /// <summary>Rotation in degrees about x, y, z (applied z, then x, then y, as Unity does).</summary>
    public Vector3 LocalEulerAngles
    {
        get => ToEuler(mLocalRotation);
        set => mLocalRotation = FromEuler(value);
    }

    /// <summary>
    /// Numerics transforms row vectors, so the leftmost matrix acts first: scale, then rotation,
    /// then translation.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(mLocalScale) * Matrix4x4.CreateFromQuaternion(mLocalRotation) * Matrix4x4.CreateTranslation(mLocalPosition);

    public Matrix4x4 WorldMatrix => Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    public Vector3 Position
    {
        get => Parent is null ? mLocalPosition : Vector3.Transform(mLocalPosition, Parent.WorldMatrix);
        // With an unrotated parent at (10, 0, 0) scaled by 2, setting (14, 0, 0) stores (2, 0, 0),
        // which reads back as 2 * 2 + 10.
        set
        {
            if (Parent is null) { mLocalPosition = value; return; }
            Matrix4x4.Invert(Parent.WorldMatrix, out var inv);
            mLocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get => Parent is null ? mLocalRotation : mLocalRotation * Parent.Rotation;
        set => mLocalRotation = Parent is null ? Quaternion.Normalize(value) : Quaternion.Normalize(value * Quaternion.Inverse(Parent.Rotation));
    }

    public Vector3 LossyScale => Parent is null ? mLocalScale : mLocalScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void Translate(Vector3 delta) => Position += delta;

    public void SetParent(Transform? parent, bool keepWorldPosition = false)
    {
        if (parent == Parent) return;
        // Read before detaching, because the getter works through the old parent.
        var world = Position;
        var wasActive = GameObject.ActiveInHierarchy;
        DetachFromParent();
        if (parent is null)
        {
            GameObject.Scene.AddRoot(GameObject);
        }
        else
        {
            // Must come before Scene is reassigned, or the old scene would keep listing this
            // object as a root.
            GameObject.Scene.RemoveRoot(GameObject);
            Parent = parent;
            parent.mChildren.Add(this);
            GameObject.Scene = parent.GameObject.Scene;
        }
        // Restores position only; rotation and scale stay as local values under the new parent.
        // Without the flag, local (1, 0, 0) under a plain parent at (10, 0, 0) lands at (11, 0,
        // 0).
        if (keepWorldPosition) Position = world;
        if (wasActive != GameObject.ActiveInHierarchy) GameObject.PropagateActivation(GameObject.ActiveInHierarchy);
    }

    internal void DetachFromParent()
    {
        Parent?.mChildren.Remove(this);
        Parent = null;
    }

    /// <summary>
    /// Searches direct children only, active or not, and returns the first exact match in child
    /// order.
    /// </summary>
    public Transform? Find(string name)
    {
        foreach (var c in mChildren)
            if (c.GameObject.Name == name) return c;
        return null;
    }

    public void LookAt(Vector3 target)
    {
        var dir = target - Position;
        // Normalizing a zero vector would give NaN, so a target within about 1e-6 units leaves the
        // rotation unchanged.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }

    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        // System.Numerics is right-handed with -Z forward; our world keeps +Z forward like the course.
        var m = Matrix4x4.CreateWorld(Vector3.Zero, -forward, up);
        return Quaternion.CreateFromRotationMatrix(m);
    }

    public static Quaternion FromEuler(Vector3 degrees)
    {
        const float k = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * k, degrees.X * k, degrees.Z * k);
    }

    /// <summary>
    /// Angles may differ from those given to FromEuler: 100 degrees about x reads back as (80, 180,
    /// 180), the same rotation.
    /// </summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        const float k = 180f / MathF.PI;
        float sinp = 2f * (q.W * q.X - q.Y * q.Z);
        // Rounding can push sinp just past 1, where Asin returns NaN.
        float pitch = MathF.Abs(sinp) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinp) : MathF.Asin(sinp);
        float yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(pitch * k, yaw * k, roll * k);
    }

    internal override void DestroyNow() => GameObject.DestroyNow();
}
