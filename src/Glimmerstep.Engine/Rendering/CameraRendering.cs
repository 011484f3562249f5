namespace Glimmerstep.Engine;

/// <summary>
/// Notifications around each camera's 3D pass, so a component can change scene-wide settings (fog) for
/// one camera only. Begin runs before the camera's settings are handed to the device; end after its pass.
/// </summary>
public static class CameraRendering
{
    static CameraRendering() => ProcessState.Register("Rendering.CameraRendering", Reset);

    public static event Action<Camera>? BeginCamera;
    public static event Action<Camera>? EndCamera;

    internal static void RaiseBegin(Camera camera) => BeginCamera?.Invoke(camera);
    internal static void RaiseEnd(Camera camera) => EndCamera?.Invoke(camera);

    private static void Reset()
    {
        BeginCamera = null;
        EndCamera = null;
    }
}
