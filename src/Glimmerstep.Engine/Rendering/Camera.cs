using System.Numerics;

namespace Glimmerstep.Engine;

/// <summary>A perspective camera at its object's transform, looking along the object's forward (+Z).</summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public static Camera? Main
    {
        get
        {
            var cameras = RenderRegistry.Cameras;
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i].CompareTag(MainCameraTag)) return cameras[i];
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    public CameraView View
    {
        get
        {
            var t = Transform;
            var position = t.Position;
            return new CameraView(position, position + t.Forward, t.Up, FieldOfView, NearClipPlane, FarClipPlane, BackgroundColor);
        }
    }

    /// <summary>Window pixels of a world point (origin top left); z is the depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var g = EngineRuntime.Current.Graphics;
        return ViewMath.WorldToScreen(View, world, g.Width, g.Height);
    }

    protected override void OnEnable() => RenderRegistry.Add(this);
    protected override void OnDisable() => RenderRegistry.Remove(this);
    protected override void OnDestroy() => RenderRegistry.Remove(this);
}
