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
    public Vector3 Offset = new(0f, 4.4f, -7.2f);
    public float LookAhead = 9f;
    public float LookHeight = 0.5f;
    /// <summary>Share of the runner's sideways position the camera takes.</summary>
    public float SideFollow = 0.5f;
    /// <summary>How quickly the height catches up, per second.</summary>
    public float HeightSharpness = 5f;
    /// <summary>How far the height may trail the runner, so a long drop never takes it out of the frame.</summary>
    public float MaxHeightLag = 0.8f;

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
        mHeight = Math.Clamp(mHeight, p.Y - MaxHeightLag, p.Y + MaxHeightLag);
        mPlaced = true;
        float x = p.X * SideFollow;
        Transform.Position = new Vector3(x, mHeight + Offset.Y, p.Z + Offset.Z);
        Transform.LookAt(new Vector3(x, mHeight + LookHeight, p.Z + LookAhead));
    }
}
