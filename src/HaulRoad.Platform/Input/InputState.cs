using System.Numerics;

namespace HaulRoad.Platform.Input;

/// <summary>Keys the game and its developer aids listen to.</summary>
public enum Key
{
    None,
    W, A, S, D, Q, T, R, M, P,
    Up, Down, Left, Right,
    Space, Enter, Escape, Tab, Backspace,
    F1, F2, F3, F11, F12,
    Digit1, Digit2, Digit3, Digit4,

    // The other keys a player may bind a driving action to.
    B, C, E, F, G, H, I, J, K, L, N, O, U, V, X, Y, Z,
    Digit0, Digit5, Digit6, Digit7, Digit8, Digit9,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Comma, Period, Slash, Semicolon, Minus, Equal,
    Insert, Delete, Home, End, PageUp, PageDown,
}

/// <summary>
/// What the player is doing this frame: named axes, keys and the pointer. The window backend
/// (or a test) feeds it before the frame; scripts read it.
/// </summary>
public sealed class InputState
{
    /// <summary>The mouse wheel's turn this frame, in notches (away from the player positive).</summary>
    public const string ScrollWheelAxis = "Mouse ScrollWheel";

    private readonly HashSet<Key> down = [];
    private readonly HashSet<Key> pressed = [];
    private readonly HashSet<Key> released = [];
    private readonly HashSet<Key> physicalDown = [];
    private readonly HashSet<Key> physicalPressed = [];
    private readonly HashSet<PadButton> padDown = [];
    private readonly HashSet<PadButton> padPressed = [];
    private KeyRemap? remap;
    private readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    private float stickDeadZone = 0.15f;
    private float steeringSensitivity = 1f;

    /// <summary>Pointer position in interface units (the 1280×720 reference canvas).</summary>
    public Vector2 Pointer { get; set; }

    /// <summary>False until a pointer has been seen, and while it is outside the window.</summary>
    public bool HasPointer { get; private set; }

    /// <summary>The first gamepad's left stick, each axis −1..1 (right and down positive).</summary>
    public Vector2 GamepadStick { get; set; }

    /// <summary>The first gamepad's triggers, 0..1: right accelerates, left brakes.</summary>
    public float GamepadAccelerate { get; set; }

    /// <summary>How far the stick may lean (0..1) before it steers: worn sticks rest off centre.</summary>
    public float StickDeadZone
    {
        get => stickDeadZone;
        set => stickDeadZone = float.IsFinite(value) ? Math.Clamp(value, 0f, 0.9f) : 0.15f;
    }

    /// <summary>How strongly the stick steers past the dead zone: 1 as it leans, 2 reaching full lock halfway.</summary>
    public float SteeringSensitivity
    {
        get => steeringSensitivity;
        set => steeringSensitivity = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 4f) : 1f;
    }

    /// <summary>The stick's steering after the dead zone and the sensitivity, −1..1.</summary>
    public float StickSteering
    {
        get
        {
            float x = GamepadStick.X, lean = MathF.Abs(x);
            if (!float.IsFinite(x) || lean <= stickDeadZone)
                return 0f;
            return Math.Clamp(x * steeringSensitivity, -1f, 1f);
        }
    }
    public float GamepadBrake { get; set; }

    /// <summary>
    /// How far the held accelerator and brake are pressed, 0..1: 1 for a key, the pointer or a
    /// finger, the trigger's own travel when only a trigger holds the pedal.
    /// </summary>
    public float AcceleratorDepth { get; set; } = 1f;
    public float BrakeDepth { get; set; } = 1f;
    public bool PointerDown { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }

    public float GetAxis(string name) => axes.GetValueOrDefault(name);

    public void SetAxis(string name, float value) => axes[name] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    /// <summary>An axis whose value is a movement, not a position ("Mouse X"): not clamped.</summary>
    public void SetDeltaAxis(string name, float value) => axes[name] = float.IsFinite(value) ? value : 0f;

    /// <summary>The keys the game reads: what the player's bindings make of the keys and buttons pressed.</summary>
    public bool IsKeyDown(Key key) => down.Contains(key);
    public bool WasKeyPressed(Key key) => pressed.Contains(key);
    public bool WasKeyReleased(Key key) => released.Contains(key);

    /// <summary>The keys on the keyboard as they are, whatever they are bound to (menus, the "press a key" prompt).</summary>
    public bool IsPhysicalKeyDown(Key key) => physicalDown.Contains(key);
    public bool WasPhysicalKeyPressed(Key key) => physicalPressed.Contains(key);

    public bool IsPadButtonDown(PadButton button) => padDown.Contains(button);
    public bool WasPadButtonPressed(PadButton button) => padPressed.Contains(button);

    /// <summary>
    /// The player's bindings: which keys and pad buttons stand for each key the game reads.
    /// Without one, every key stands for itself and the pad buttons for nothing.
    /// </summary>
    public KeyRemap? Remap
    {
        get => remap;
        set
        {
            remap = value;
            foreach (var key in KeyRemap.AllKeys)
                SetLogical(key, remap?.IsDown(key, physicalDown, padDown) ?? physicalDown.Contains(key));
        }
    }

    /// <summary>A key on the keyboard went down or up.</summary>
    public void SetKey(Key key, bool isDown)
    {
        if (isDown && physicalDown.Add(key))
            physicalPressed.Add(key);
        else if (!isDown)
            physicalDown.Remove(key);
        if (remap is null)
        {
            SetLogical(key, isDown);
            return;
        }
        foreach (var logical in remap.Standing(key))
            SetLogical(logical, remap.IsDown(logical, physicalDown, padDown));
    }

    /// <summary>A button of the gamepad went down or up.</summary>
    public void SetPadButton(PadButton button, bool isDown)
    {
        if (isDown && padDown.Add(button))
            padPressed.Add(button);
        else if (!isDown)
            padDown.Remove(button);
        if (remap is null)
            return;
        foreach (var logical in remap.Standing(button))
            SetLogical(logical, remap.IsDown(logical, physicalDown, padDown));
    }

    private void SetLogical(Key key, bool isDown)
    {
        if (isDown && down.Add(key))
            pressed.Add(key);
        else if (!isDown && down.Remove(key))
            released.Add(key);
    }

    public void SetPointer(Vector2 position, bool isDown)
    {
        Pointer = position;
        HasPointer = true;
        if (isDown && !PointerDown)
            PointerPressed = true;
        if (!isDown && PointerDown)
            PointerReleased = true;
        PointerDown = isDown;
    }

    /// <summary>The pointer left the window: hover ends, and a held pointer counts as let go.</summary>
    public void ClearPointer()
    {
        if (PointerDown)
            PointerReleased = true;
        PointerDown = false;
        HasPointer = false;
    }

    /// <summary>Lets every key go (the window lost focus, so their releases would never arrive).</summary>
    public void ReleaseAllKeys()
    {
        foreach (var key in physicalDown.ToList())
            SetKey(key, false);
        foreach (var button in padDown.ToList())
            SetPadButton(button, false);
        foreach (var key in down.ToList())
            SetLogical(key, false);
    }

    /// <summary>Forgets this frame's edges (called by the runtime at the end of every frame).</summary>
    internal void EndFrame()
    {
        pressed.Clear();
        released.Clear();
        physicalPressed.Clear();
        padPressed.Clear();
        PointerPressed = false;
        PointerReleased = false;
        axes["Mouse X"] = 0f;
        axes["Mouse Y"] = 0f;
        axes[ScrollWheelAxis] = 0f;
    }
}
