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

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerUp { get; private set; }
    public float ScrollDelta { get; set; }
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

    public void MovePointer(Vector2 position)
    {
        PointerDelta += position - PointerPosition;
        PointerPosition = position;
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
}

/// <summary>Input queries for game code, answered from the current frame's <see cref="InputState"/>.</summary>
public static class Input
{
    private static InputState S => EngineRuntime.Current.Input;

    public static Vector2 MousePosition => S.PointerPosition;
    public static Vector2 PointerDelta => S.PointerDelta;
    public static bool GetMouseButton(int button = 0) => button == 0 && S.PointerHeld;
    public static bool GetMouseButtonDown(int button = 0) => button == 0 && S.PointerDown;
    public static bool GetMouseButtonUp(int button = 0) => button == 0 && S.PointerUp;
    public static float ScrollDelta => S.ScrollDelta;
    public static Vector2 GamepadStick => S.GamepadStick;
    public static bool GetKey(Key k) => S.IsHeld(k);
    public static bool GetKeyDown(Key k) => S.WasPressed(k);
    public static bool GetKeyUp(Key k) => S.WasReleased(k);
    /// <summary>The platform back key; Escape on the desktop.</summary>
    public static bool BackKeyDown => S.WasPressed(Key.Escape);
    public static bool HasFocus => S.HasFocus;
    public static string TypedText => S.TypedText;
}
