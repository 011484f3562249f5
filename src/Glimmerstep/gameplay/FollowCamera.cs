using System.Numerics;
using Glimmerstep.Engine;

namespace Glimmerstep;

/// <summary>
/// Keeps the camera behind and above the runner, looking down the course. Height follows smoothly so
/// flights and drops read as motion; the sideways follow is partial so steering shows on screen. The sky
/// takes the fog's colour, so the course melts into it in the distance.
/// </summary>
public sealed class FollowCamera : Behaviour
{
    public Transform? Target;
    public Vector3 Offset = new(0f, 5.5f, -9f);
    public float LookAhead = 10f;
    public float LookHeight = 0.5f;
    /// <summary>Share of the runner's sideways position the camera takes.</summary>
    public float SideFollow = 0.5f;
    /// <summary>How quickly the height catches up, per second.</summary>
    public float HeightSharpness = 4f;

    private float mHeight;
    private bool mPlaced;

    /// <summary>Jumps to the target at once (new course, revival).</summary>
    public void Snap()
    {
        mPlaced = false;
        LateUpdate();
    }

    protected override void LateUpdate()
    {
        if (GetComponent<Camera>() is { } camera) camera.BackgroundColor = RenderSettings.FogColor;
        if (Target is null) return;
        var p = Target.Position;
        float dt = Time.DeltaTime;
        mHeight = mPlaced ? mHeight + (p.Y - mHeight) * (1f - MathF.Exp(-HeightSharpness * dt)) : p.Y;
        mPlaced = true;
        float x = p.X * SideFollow;
        Transform.Position = new Vector3(x, mHeight + Offset.Y, p.Z + Offset.Z);
        Transform.LookAt(new Vector3(x, mHeight + LookHeight, p.Z + LookAhead));
    }
}
