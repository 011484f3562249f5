using Defines;
using Glimmerstep.Engine;

namespace Glimmerstep;

/// <summary>
/// The sideways steering of the runner. A drag moves it 0.006 units per pixel (the pixel speed times 0.03 ×
/// 0.2, applied over the frame); keys and a stick move it at <see cref="KeySpeed"/> units per second. The
/// result never leaves two lanes either side of the centre.
/// </summary>
public static class Steering
{
    public const float DragFactor = 0.03f * 0.2f;
    /// <summary>Units per second at full key or stick deflection: about one lane in a fifth of a second.</summary>
    public const float KeySpeed = 7.5f;

    public static float Limit => 2f * Config.Firebase.Difficult.LaneDistance;

    /// <summary>The next x from the current one, this frame's drag in pixels and a key/stick axis in −1..1.</summary>
    public static float NextX(float x, float dragPixels, float axis, float dt)
    {
        // A frozen frame (paused time scale) would divide the drag by zero.
        if (dt <= 0f) return x;
        float a = dragPixels / dt * DragFactor + Math.Clamp(axis, -1f, 1f) * KeySpeed;
        float next = x + a * Math.Min(dt, 1f);
        return Math.Clamp(next, -Limit, Limit);
    }

    /// <summary>
    /// This frame's drag in pixels: the pointer's horizontal movement while it is held. The frame it goes
    /// down is a touch beginning, not a move, so a mouse that jumped there does not throw the runner.
    /// </summary>
    public static float DragPixels() => Input.GetMouseButton() && !Input.GetMouseButtonDown() ? Input.PointerDelta.X : 0f;

    /// <summary>Left/Right or A/D keys and the stick's x, as one axis in −1..1.</summary>
    public static float Axis()
    {
        float keys = 0f;
        if (Input.GetKey(Key.Right) || Input.GetKey(Key.D)) keys += 1f;
        if (Input.GetKey(Key.Left) || Input.GetKey(Key.A)) keys -= 1f;
        return Math.Clamp(keys + Input.GamepadStick.X, -1f, 1f);
    }
}
