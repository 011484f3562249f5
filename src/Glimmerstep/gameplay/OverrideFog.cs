/*
 * Saves the global fog switch when the matching camera begins and restores it when that camera
 * ends, driven by camera events hooked from Start to OnDestroy.
 */
using Glimmerstep.Engine;

namespace Glimmerstep;

/// <summary>Keeps the camera named like this component's object free of fog; other cameras keep it.</summary>
public sealed class OverrideFog : Behaviour
{
    private bool mIsFog;

    protected override void Start()
    {
        CameraRendering.BeginCamera += OnBeginCamera;
        CameraRendering.EndCamera += OnEndCamera;
    }

    protected override void OnDestroy()
    {
        CameraRendering.BeginCamera -= OnBeginCamera;
        CameraRendering.EndCamera -= OnEndCamera;
    }

    private void OnBeginCamera(Camera camera)
    {
        if (camera.Name != Name) return;
        // Read before the switch is cleared; otherwise OnEndCamera would write back false and
        // later cameras would lose their fog.
        mIsFog = RenderSettings.Fog;
        RenderSettings.Fog = false;
    }

    private void OnEndCamera(Camera camera)
    {
        if (camera.Name != Name) return;
        RenderSettings.Fog = mIsFog;
    }
}
