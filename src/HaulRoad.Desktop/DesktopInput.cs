using System.Numerics;
using HaulRoad.Platform;
using HaulRoad.Platform.Input;
using Raylib_cs;

namespace HaulRoad.Desktop;

/// <summary>A scripted press of the pointer at a point of the canvas on a given frame (a test aid).</summary>
public readonly record struct ScriptedClick(Vector2 Position, int Frame);

/// <summary>Turns the real mouse, keyboard and first gamepad into the platform's input.</summary>
internal sealed class DesktopInput
{
    private static readonly (KeyboardKey Real, Key Game)[] KeyMap =
    [
        (KeyboardKey.W, Key.W), (KeyboardKey.A, Key.A), (KeyboardKey.S, Key.S), (KeyboardKey.D, Key.D),
        (KeyboardKey.Q, Key.Q), (KeyboardKey.T, Key.T), (KeyboardKey.R, Key.R), (KeyboardKey.M, Key.M), (KeyboardKey.P, Key.P),
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.F1, Key.F1), (KeyboardKey.F2, Key.F2), (KeyboardKey.F3, Key.F3), (KeyboardKey.F11, Key.F11), (KeyboardKey.F12, Key.F12),
        (KeyboardKey.One, Key.Digit1), (KeyboardKey.Two, Key.Digit2), (KeyboardKey.Three, Key.Digit3), (KeyboardKey.Four, Key.Digit4),
        (KeyboardKey.B, Key.B), (KeyboardKey.C, Key.C), (KeyboardKey.E, Key.E), (KeyboardKey.F, Key.F), (KeyboardKey.G, Key.G),
        (KeyboardKey.H, Key.H), (KeyboardKey.I, Key.I), (KeyboardKey.J, Key.J), (KeyboardKey.K, Key.K), (KeyboardKey.L, Key.L),
        (KeyboardKey.N, Key.N), (KeyboardKey.O, Key.O), (KeyboardKey.U, Key.U), (KeyboardKey.V, Key.V), (KeyboardKey.X, Key.X),
        (KeyboardKey.Y, Key.Y), (KeyboardKey.Z, Key.Z),
        (KeyboardKey.Zero, Key.Digit0), (KeyboardKey.Five, Key.Digit5), (KeyboardKey.Six, Key.Digit6), (KeyboardKey.Seven, Key.Digit7),
        (KeyboardKey.Eight, Key.Digit8), (KeyboardKey.Nine, Key.Digit9),
        (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift), (KeyboardKey.LeftControl, Key.LeftControl),
        (KeyboardKey.RightControl, Key.RightControl), (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
        (KeyboardKey.Comma, Key.Comma), (KeyboardKey.Period, Key.Period), (KeyboardKey.Slash, Key.Slash), (KeyboardKey.Semicolon, Key.Semicolon),
        (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equal), (KeyboardKey.Insert, Key.Insert), (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End), (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
    ];

    private static readonly (GamepadButton Real, PadButton Game)[] PadButtons =
    [
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B), (GamepadButton.RightFaceLeft, PadButton.X),
        (GamepadButton.RightFaceUp, PadButton.Y), (GamepadButton.LeftTrigger1, PadButton.LeftBumper), (GamepadButton.RightTrigger1, PadButton.RightBumper),
        (GamepadButton.MiddleLeft, PadButton.Back), (GamepadButton.MiddleRight, PadButton.Start), (GamepadButton.LeftThumb, PadButton.LeftStick),
        (GamepadButton.RightThumb, PadButton.RightStick), (GamepadButton.LeftFaceUp, PadButton.DpadUp), (GamepadButton.LeftFaceDown, PadButton.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DpadLeft), (GamepadButton.LeftFaceRight, PadButton.DpadRight),
    ];

    // The pad works the menus as the keys do: d-pad for the arrows, A for Enter, B and Start for Esc.
    private static readonly (GamepadButton Pad, Key Game)[] PadMap =
    [
        (GamepadButton.MiddleRight, Key.Escape), (GamepadButton.RightFaceRight, Key.Escape), (GamepadButton.RightFaceDown, Key.Enter),
        (GamepadButton.LeftFaceUp, Key.Up), (GamepadButton.LeftFaceDown, Key.Down), (GamepadButton.LeftFaceLeft, Key.Left), (GamepadButton.LeftFaceRight, Key.Right),
    ];

    private readonly List<ScriptedClick> clicks;
    private readonly HashSet<Key> tapped = [];

    public DesktopInput(IEnumerable<ScriptedClick> clicks) => this.clicks = [.. clicks];

    /// <summary>For each entry of the key map, the other keys on the board that stand for the same key.</summary>
    private static readonly KeyboardKey[][] Twins =
        [.. KeyMap.Select(e => KeyMap.Where(o => o.Game == e.Game && o.Real != e.Real).Select(o => o.Real).ToArray())];

    private static readonly PadButton[] AllPadButtons = Enum.GetValues<PadButton>();

    private static void Pad(InputState input, PadButton button, bool down)
    {
        if (down != input.IsPadButtonDown(button))
            input.SetPadButton(button, down);
    }

    /// <summary>Feeds this frame's input; <paramref name="frame"/> counts from 0.</summary>
    public void Feed(GameRuntime runtime, long frame)
    {
        var input = runtime.Input;
        // Keys tapped and let go within one frame are only in the queue: count them as pressed.
        tapped.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            foreach (var (real, game) in KeyMap)
            {
                if ((int)real == k)
                    tapped.Add(game);
            }
        }
        bool pad = Raylib.IsGamepadAvailable(0);
        for (int i = 0; i < KeyMap.Length; i++)
        {
            var (real, game) = KeyMap[i];
            bool down = Raylib.IsKeyDown(real);
            // A key with two keys on the board (Enter and the keypad's) is down while either is:
            // the other's entry must not let it go.
            foreach (var twin in Twins[i])
                down |= Raylib.IsKeyDown(twin);
            if (pad && !down)
            {
                foreach (var (button, key) in PadMap)
                    down |= key == game && Raylib.IsGamepadButtonDown(0, button);
            }
            if (!down && tapped.Contains(game) && !input.IsPhysicalKeyDown(game))
            {
                input.SetKey(game, true);
                input.SetKey(game, false);
                continue;
            }
            if (down || input.IsPhysicalKeyDown(game))
                input.SetKey(game, down);
        }

        if (pad)
        {
            input.GamepadStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            // Triggers rest at -1 and read +1 fully pressed.
            input.GamepadAccelerate = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) / 2f;
            input.GamepadBrake = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) / 2f;
            foreach (var (real, game) in PadButtons)
                Pad(input, game, Raylib.IsGamepadButtonDown(0, real));
            Pad(input, PadButton.RightTrigger, input.GamepadAccelerate > 0.5f);
            Pad(input, PadButton.LeftTrigger, input.GamepadBrake > 0.5f);
        }
        else
        {
            input.GamepadStick = Vector2.Zero;
            input.GamepadAccelerate = input.GamepadBrake = 0f;
            foreach (var button in AllPadButtons)
                Pad(input, button, false);
        }

        input.SetDeltaAxis(InputState.ScrollWheelAxis, Raylib.GetMouseWheelMove());
        var ui = runtime.Interface;
        foreach (var click in clicks)
        {
            // Down for two frames, then up: long enough for any handler to see a held pointer.
            long since = frame - click.Frame;
            if (since is >= 0 and <= 2)
            {
                input.SetPointer(click.Position, since < 2);
                return;
            }
        }
        if (Raylib.IsCursorOnScreen())
        {
            var at = ui.ToCanvas(Raylib.GetMousePosition());
            bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
            // A click pressed and let go between two frames leaves no button state behind, only
            // the library's tap gesture: play it in as a whole press.
            if (!down && !input.PointerDown && !Raylib.IsMouseButtonPressed(MouseButton.Left) && IsTap())
                input.SetPointer(at, true);
            input.SetPointer(at, down);
        }
        else
        {
            input.ClearPointer();
        }
    }

    private static bool IsTap() => Raylib.GetGestureDetected() is Gesture.Tap or Gesture.DoubleTap;

}
