/*
 * Checks input at two levels: the arithmetic that turns keys and stick into an axis value, and the
 * delivery of injected events to game code. InputAxisTests works on bare InputState values and
 * needs no engine. InputFrameTests drives a TestHost, where a Reader behaviour polls Input in each
 * Update and appends what it sees to a list. That list is compared in full, so an event seen twice
 * or in the wrong frame fails the test.
 */
using System.Numerics;
using Glimmerstep.Engine;
using Glimmerstep.Engine.Hosting;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.Engine;

public sealed class InputAxisTests
{
    [Theory]
    [InlineData(new Key[0], 0f, 0f)]
    [InlineData(new[] { Key.Right }, 0f, 1f)]
    [InlineData(new[] { Key.A }, 0f, -1f)]
    [InlineData(new[] { Key.Left, Key.D }, 0f, 0f)]       // opposite keys cancel
    [InlineData(new[] { Key.Left, Key.A }, 0f, -1f)]      // both left keys are still full deflection
    [InlineData(new Key[0], -0.4f, -0.4f)]
    [InlineData(new[] { Key.Right }, 0.5f, 1f)]           // keys and stick together stay within the range
    [InlineData(new[] { Key.Right }, -0.25f, 0.75f)]
    [InlineData(new[] { Key.Up }, 0.3f, 0.3f)]             // vertical keys do not steer sideways
    public void HorizontalAxisAddsKeysToTheStickAndClamps(Key[] held, float stickX, float expected)
    {
        // The stick's vertical part is a constant 0.9, which would show up in the result if it
        // leaked into the horizontal axis.
        var input = new InputState { GamepadStick = new Vector2(stickX, 0.9f) };
        foreach (var k in held) input.SetKey(k, true);
        // Keys give -1, 0 or 1 and the stick is added: 1 - 0.25 = 0.75, while 1 + 0.5 is cut to 1.
        Assert.Equal(expected, input.Axis(Input.HorizontalAxis), 4);
    }

    [Fact]
    public void UnknownAxisNamesAreRefused()
    {
        // Names are case-sensitive, and the message must quote the accepted spelling.
        var e = Assert.Throws<ArgumentException>(() => new InputState().Axis("horizontal"));
        Assert.Contains("\"Horizontal\"", e.Message);
    }

    /// <summary>
    /// The values fit a dead zone of radius 0.2 measured on the stick's length: (0.6 - 0.2) / (1 -
    /// 0.2) = 0.5. The diagonal has length 1.414 and is cut to 1, giving 0.7071 on each side.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0.1f, 0f, 0f)]      // resting stick noise inside the dead zone
    [InlineData(0.6f, 0f, 0.5f, 0f)]       // just past the zone steering starts from 0, not from 0.2
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(-1f, -1f, -0.7071f, -0.7071f)] // a full diagonal keeps its direction at full length
    public void StickDeadZoneIsRemovedAndTheRestRescaled(float x, float y, float ex, float ey)
    {
        var v = DesktopInput.WithoutDeadZone(new Vector2(x, y));
        Assert.Equal(ex, v.X, 3);
        Assert.Equal(ey, v.Y, 3);
    }
}

[Collection(EngineCollection.Name)]
public sealed class InputFrameTests : IDisposable
{
    private readonly TestHost mTest = new();

    private sealed class Reader : Behaviour
    {
        public readonly List<string> Seen = new();

        protected internal override void Update()
        {
            if (Input.GetMouseButtonDown()) Seen.Add($"down {Input.MousePosition.X},{Input.MousePosition.Y}");
            // The delta is looked at only while the button is held, so plain pointer movement is
            // not logged.
            if (Input.GetMouseButton() && Input.PointerDelta != Vector2.Zero) Seen.Add($"drag {Input.PointerDelta.X},{Input.PointerDelta.Y}");
            if (Input.GetMouseButtonUp()) Seen.Add("up");
            if (Input.BackKeyDown) Seen.Add("back");
            if (Input.GetAxis(Input.HorizontalAxis) != 0f) Seen.Add($"steer {Input.GetAxis(Input.HorizontalAxis)} stick {Input.GamepadStickX}");
        }

        protected internal override void OnApplicationFocus(bool focused) => Seen.Add(focused ? "focus" : "blur");
    }

    [Fact]
    public void InjectedPointerKeysStickAndFocusReachGameCodeFrameByFrame()
    {
        var host = mTest.Host;
        var reader = new GameObject("reader").AddComponent<Reader>();
        host.Step();

        host.PointerDown(100, 200);
        // The pointer also jumps to a new position here, yet the expected list has no drag for the
        // press frame.
        host.Step();
        host.MovePointer(130, 190);
        host.Step();
        host.Step(); // held without moving: no drag
        host.PointerUp();
        host.Step();
        host.PressKey(Key.Escape);
        host.SetGamepadStick(-0.5f);
        // The key press lasts one frame, so "back" appears once, whereas the stick is reported in
        // both frames.
        host.Steps(2); // the stick stays where it was put
        host.SetGamepadStick(0f);
        host.SetFocus(false);
        host.Step();
        host.SetFocus(true);
        host.Step();

        // Entries within one frame follow the order of the checks in Update, which is why "back"
        // precedes the first "steer".
        Assert.Equal(new[]
        {
            "down 100,200", "drag 30,-10", "up", "back",
            "steer -0.5 stick -0.5", "steer -0.5 stick -0.5", "blur", "focus",
        }, reader.Seen);
    }

    public void Dispose() => mTest.Dispose();
}
