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
    private readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);

    /// <summary>Pointer position in interface units (the 1280×720 reference canvas).</summary>
    public Vector2 Pointer { get; set; }

    /// <summary>False until a pointer has been seen, and while it is outside the window.</summary>
    public bool HasPointer { get; private set; }

    /// <summary>The first gamepad's left stick, each axis −1..1 (right and down positive).</summary>
    public Vector2 GamepadStick { get; set; }

    /// <summary>The first gamepad's triggers, 0..1: right accelerates, left brakes.</summary>
    public float GamepadAccelerate { get; set; }
    public float GamepadBrake { get; set; }
    public bool PointerDown { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }

    public float GetAxis(string name) => axes.GetValueOrDefault(name);

    public void SetAxis(string name, float value) => axes[name] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    /// <summary>An axis whose value is a movement, not a position ("Mouse X"): not clamped.</summary>
    public void SetDeltaAxis(string name, float value) => axes[name] = float.IsFinite(value) ? value : 0f;

    public bool IsKeyDown(Key key) => down.Contains(key);
    public bool WasKeyPressed(Key key) => pressed.Contains(key);
    public bool WasKeyReleased(Key key) => released.Contains(key);

    public void SetKey(Key key, bool isDown)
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
        foreach (var key in down.ToList())
            SetKey(key, false);
    }

    /// <summary>Forgets this frame's edges (called by the runtime at the end of every frame).</summary>
    internal void EndFrame()
    {
        pressed.Clear();
        released.Clear();
        PointerPressed = false;
        PointerReleased = false;
        axes["Mouse X"] = 0f;
        axes["Mouse Y"] = 0f;
        axes[ScrollWheelAxis] = 0f;
    }
}
