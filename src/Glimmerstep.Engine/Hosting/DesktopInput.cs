using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Glimmerstep.Engine.Hosting;

/// <summary>Copies raylib's keyboard, mouse, gamepad and focus state into the engine's input each frame.</summary>
internal sealed class DesktopInput
{
    private const float StickDeadZone = 0.2f;

    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap =
    {
        (Key.Escape, KeyboardKey.Escape), (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter),
        (Key.Enter, KeyboardKey.KpEnter), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.A, KeyboardKey.A), (Key.D, KeyboardKey.D),
        (Key.W, KeyboardKey.W), (Key.S, KeyboardKey.S), (Key.F1, KeyboardKey.F1), (Key.F11, KeyboardKey.F11),
        (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Backquote, KeyboardKey.Grave),
    };

    private readonly bool[] mHeld = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] mPressed = new bool[Enum.GetValues<Key>().Length];
    private readonly StringBuilder mTyped = new();
    private readonly bool mAlwaysFocused;

    public DesktopInput(bool alwaysFocused) => mAlwaysFocused = alwaysFocused;

    public void Poll(InputState input)
    {
        PollKeys(input);

        // A press seen this frame counts even if the button is already up again. A touch screen moves the
        // pointer to where the finger lands as it presses: that jump is placed, not dragged.
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        if (pressed && !input.PointerHeld) input.PlacePointer(Raylib.GetMousePosition());
        else input.MovePointer(Raylib.GetMousePosition());
        if (pressed) input.SetPointer(true);
        input.SetPointer(Raylib.IsMouseButtonDown(MouseButton.Left));
        input.ScrollDelta = Raylib.GetMouseWheelMove();

        input.GamepadStick = Raylib.IsGamepadAvailable(0) ? Stick() : Vector2.Zero;
        input.SetFocus(mAlwaysFocused || Raylib.IsWindowFocused());

        mTyped.Clear();
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (Rune.IsValid(c)) mTyped.Append(char.ConvertFromUtf32(c));
        if (mTyped.Length > 0) input.TypedText = mTyped.ToString();
    }

    private void PollKeys(InputState input)
    {
        Array.Clear(mHeld);
        Array.Clear(mPressed);
        foreach (var (key, rl) in KeyMap) mHeld[(int)key] |= Raylib.IsKeyDown(rl);
        // The press queue keeps a key that went down and up between two polls; the key state would miss it.
        for (var rl = (KeyboardKey)Raylib.GetKeyPressed(); rl != KeyboardKey.Null; rl = (KeyboardKey)Raylib.GetKeyPressed())
            foreach (var (key, mapped) in KeyMap)
                if (mapped == rl) mPressed[(int)key] = true;
        for (int k = 1; k < mHeld.Length; k++)
        {
            if (mPressed[k]) input.SetKey((Key)k, true);
            input.SetKey((Key)k, mHeld[k]);
        }
    }

    private static Vector2 Stick()
    {
        // raylib's y grows downwards; the engine's stick points up like the screen's up.
        var v = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        return WithoutDeadZone(v);
    }

    /// <summary>
    /// A resting stick never reads exactly zero, so a small circle counts as centred; beyond it the deflection is
    /// rescaled to start from 0, so steering does not jump by the dead zone's width when it begins.
    /// </summary>
    internal static Vector2 WithoutDeadZone(Vector2 raw)
    {
        float length = raw.Length();
        if (length <= StickDeadZone) return Vector2.Zero;
        float scaled = MathF.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return raw / length * scaled;
    }
}
