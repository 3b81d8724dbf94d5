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
    ];

    private readonly List<ScriptedClick> clicks;
    private readonly HashSet<Key> tapped = [];

    public DesktopInput(IEnumerable<ScriptedClick> clicks) => this.clicks = [.. clicks];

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
        foreach (var (real, game) in KeyMap)
        {
            bool down = Raylib.IsKeyDown(real);
            if (game == Key.Escape && pad && Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleRight))
                down = true;
            if (!down && tapped.Contains(game) && !input.IsKeyDown(game))
            {
                input.SetKey(game, true);
                input.SetKey(game, false);
                continue;
            }
            if (down || input.IsKeyDown(game))
                input.SetKey(game, down);
        }

        if (pad)
        {
            input.GamepadStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            // Triggers rest at -1 and read +1 fully pressed.
            input.GamepadAccelerate = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) / 2f;
            input.GamepadBrake = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) / 2f;
        }
        else
        {
            input.GamepadStick = Vector2.Zero;
            input.GamepadAccelerate = input.GamepadBrake = 0f;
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
            input.SetPointer(ui.ToCanvas(Raylib.GetMousePosition()), Raylib.IsMouseButtonDown(MouseButton.Left));
        else
            input.ClearPointer();
    }
}
