using System.Numerics;

namespace Glimmerstep.Engine;

public enum Key
{
    None, Escape, Space, Enter, Left, Right, Up, Down, A, D, W, S, F1, F11, Backspace, Tab, Backquote,
}

/// <summary>The input of one frame, filled by the host before the frame runs.</summary>
public sealed class InputState
{
    private readonly HashSet<Key> mHeld = new();
    private readonly HashSet<Key> mPressed = new();
    private readonly HashSet<Key> mReleased = new();
    private bool mPointerPlaced;

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerUp { get; private set; }
    public float ScrollDelta { get; set; }
    /// <summary>The left stick, each axis −1..1 with up and right positive, dead zone already removed. Held state: it stays until the host sets it again.</summary>
    public Vector2 GamepadStick { get; set; }
    public bool HasFocus { get; private set; } = true;
    public bool FocusChanged { get; private set; }
    public string TypedText { get; set; } = "";

    /// <summary>Clears the one-frame edges; held state carries over.</summary>
    public void BeginFrame()
    {
        mPressed.Clear();
        mReleased.Clear();
        PointerDown = PointerUp = FocusChanged = false;
        PointerDelta = Vector2.Zero;
        ScrollDelta = 0;
        TypedText = "";
    }

    /// <summary>Moves the pointer; the movement adds to this frame's delta, except for the very first position.</summary>
    public void MovePointer(Vector2 position)
    {
        if (mPointerPlaced) PointerDelta += position - PointerPosition;
        PlacePointer(position);
    }

    /// <summary>
    /// Puts the pointer at <paramref name="position"/> without counting it as movement: a finger that lands
    /// somewhere new has not dragged there, and steering by drag must not jump by the distance.
    /// </summary>
    public void PlacePointer(Vector2 position)
    {
        PointerPosition = position;
        mPointerPlaced = true;
    }

    public void SetPointer(bool held)
    {
        if (held == PointerHeld) return;
        PointerHeld = held;
        if (held) PointerDown = true; else PointerUp = true;
    }

    public void SetKey(Key key, bool held)
    {
        if (held && mHeld.Add(key)) mPressed.Add(key);
        if (!held && mHeld.Remove(key)) mReleased.Add(key);
    }

    public void SetFocus(bool focused)
    {
        if (focused == HasFocus) return;
        HasFocus = focused;
        FocusChanged = true;
    }

    public bool IsHeld(Key k) => mHeld.Contains(k);
    public bool WasPressed(Key k) => mPressed.Contains(k);
    public bool WasReleased(Key k) => mReleased.Contains(k);

    /// <summary>
    /// A steering axis from −1 to 1: the arrow keys and A/D (W/S) give full deflection, the stick adds its own;
    /// both together are clamped. "Horizontal" is positive to the right, "Vertical" upwards.
    /// </summary>
    public float Axis(string name) => name switch
    {
        Input.HorizontalAxis => Combine(KeyAxis(Key.Left, Key.A, Key.Right, Key.D), GamepadStick.X),
        Input.VerticalAxis => Combine(KeyAxis(Key.Down, Key.S, Key.Up, Key.W), GamepadStick.Y),
        _ => throw new ArgumentException($"Unknown input axis '{name}'; the axes are \"{Input.HorizontalAxis}\" and \"{Input.VerticalAxis}\".", nameof(name)),
    };

    private float KeyAxis(Key negative, Key negativeAlt, Key positive, Key positiveAlt) =>
        (IsHeld(positive) || IsHeld(positiveAlt) ? 1f : 0f) - (IsHeld(negative) || IsHeld(negativeAlt) ? 1f : 0f);

    private static float Combine(float keys, float stick) => Math.Clamp(keys + stick, -1f, 1f);
}

/// <summary>Input queries for game code, answered from the current frame's <see cref="InputState"/>.</summary>
public static class Input
{
    public const string HorizontalAxis = "Horizontal";
    public const string VerticalAxis = "Vertical";

    private static InputState S => EngineRuntime.Current.Input;

    public static Vector2 MousePosition => S.PointerPosition;
    public static Vector2 PointerDelta => S.PointerDelta;
    public static bool GetMouseButton(int button = 0) => button == 0 && S.PointerHeld;
    public static bool GetMouseButtonDown(int button = 0) => button == 0 && S.PointerDown;
    public static bool GetMouseButtonUp(int button = 0) => button == 0 && S.PointerUp;
    public static float ScrollDelta => S.ScrollDelta;
    public static Vector2 GamepadStick => S.GamepadStick;
    /// <summary>The left stick's horizontal deflection, −1 (left) to 1 (right); 0 without a gamepad.</summary>
    public static float GamepadStickX => S.GamepadStick.X;
    /// <summary>Keys and stick together, see <see cref="InputState.Axis"/>: "Horizontal" or "Vertical".</summary>
    public static float GetAxis(string name) => S.Axis(name);
    public static bool GetKey(Key k) => S.IsHeld(k);
    public static bool GetKeyDown(Key k) => S.WasPressed(k);
    public static bool GetKeyUp(Key k) => S.WasReleased(k);
    /// <summary>The platform back key; Escape on the desktop.</summary>
    public static bool BackKeyDown => S.WasPressed(Key.Escape);
    public static bool HasFocus => S.HasFocus;
    public static string TypedText => S.TypedText;
}
