using System.Numerics;
using Glimmerstep.Engine;

namespace Glimmerstep;

/// <summary>Turns its object about its vertical axis in game time, so it stops with a paused run.</summary>
public sealed class Spinner : Behaviour
{
    public float DegreesPerSecond = 180f;

    protected override void Update() =>
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime * MathF.PI / 180f) * Transform.LocalRotation;
}
