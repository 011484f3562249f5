using System.Numerics;

namespace Glimmerstep.Engine.Hosting;

/// <summary>
/// Runs the engine without a window or sound device. A test advances the clock by a chosen dt per frame
/// and injects pointer, keys and focus; everything else is the real engine. A test of audio sync may hand
/// in a scripted sound device in place of the silent one.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(EngineOptions options, int width = 540, int height = 960, IAudioBackend? audio = null)
    {
        Graphics = new NullGraphicsDevice(width, height);
        Window = new NullWindowServices();
        Engine = new GameLoop(new HostServices(Graphics, audio ?? AudioBackends.CreateSilent(), Window, options));
    }

    public GameLoop Engine { get; }
    public NullGraphicsDevice Graphics { get; }
    public NullWindowServices Window { get; }
    public InputState Input => Engine.Input;
    public float DefaultDt { get; set; } = 1f / 60f;

    /// <summary>Runs one frame; input injected since the last frame is seen by this one.</summary>
    public void Step(float? dt = null)
    {
        Engine.RunFrame(dt ?? DefaultDt);
        Input.BeginFrame();
    }

    public void Steps(int frames, float? dt = null)
    {
        for (int i = 0; i < frames; i++) Step(dt);
    }

    /// <summary>Steps until <paramref name="condition"/> holds; false if it did not within <paramref name="maxSeconds"/> of game time.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float? dt = null)
    {
        float step = dt ?? DefaultDt;
        for (float t = 0; t <= maxSeconds; t += step)
        {
            if (condition()) return true;
            Step(step);
        }
        return condition();
    }

    public void RunFor(float seconds, float? dt = null)
    {
        float step = dt ?? DefaultDt;
        int frames = (int)MathF.Round(seconds / step);
        Steps(frames, step);
    }

    public void MovePointer(float x, float y) => Input.MovePointer(new Vector2(x, y));

    /// <summary>Presses at (x, y) as a touch lands there: the jump from the last position is not a drag.</summary>
    public void PointerDown(float x, float y)
    {
        Input.PlacePointer(new Vector2(x, y));
        Input.SetPointer(true);
    }

    public void PointerUp() => Input.SetPointer(false);

    /// <summary>Presses in one frame and releases in the next, as a quick tap is seen.</summary>
    public void Tap(float x, float y)
    {
        PointerDown(x, y);
        Step();
        PointerUp();
        Step();
    }

    public void PressKey(Key key)
    {
        Input.SetKey(key, true);
        Step();
        Input.SetKey(key, false);
        Step();
    }

    public void SetFocus(bool focused) => Input.SetFocus(focused);

    /// <summary>Holds the gamepad's left stick at (x, y), each −1..1, right and up positive, until set again.</summary>
    public void SetGamepadStick(float x, float y = 0f) => Input.GamepadStick = new Vector2(Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f));

    public void Dispose() => Engine.Dispose();
}
