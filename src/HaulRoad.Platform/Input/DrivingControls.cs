namespace HaulRoad.Platform.Input;

/// <summary>
/// The keyboard and the gamepad as driving controls. Steering keys move the wheel the way a
/// hand does: it turns in over a fraction of a second and comes back to centre when let go,
/// so a tap is a small correction and only a held key reaches full lock. The stick steers
/// directly. W/Up and S/Down, or the triggers, hold the pedals; a trigger also says how far
/// it is pressed (<see cref="InputState.AcceleratorDepth"/>, <see cref="InputState.BrakeDepth"/>).
/// </summary>
public sealed class DrivingControls
{
    /// <summary>Seconds a held steering key takes from centre to full lock.</summary>
    public const float SteerInSeconds = 0.35f;

    /// <summary>Seconds the wheel takes from full lock back to centre once the key is let go.</summary>
    public const float SteerOutSeconds = 0.2f;


    /// <summary>A trigger holds its pedal from this far in, and lets it go below the release point.</summary>
    public const float TriggerPress = 0.06f;
    public const float TriggerRelease = 0.03f;

    private float keySteer;
    private bool triggerAccelerates;
    private bool triggerBrakes;

    /// <summary>The steering the keys (ramped) and the stick ask for, −1..1.</summary>
    public float Steering { get; private set; }

    /// <summary>The part of <see cref="Steering"/> that comes from the keys.</summary>
    public float KeySteering => keySteer;

    /// <summary>The accelerator is held by a key or the right trigger.</summary>
    public bool Accelerating { get; private set; }

    /// <summary>The brake is held by a key or the left trigger.</summary>
    public bool Braking { get; private set; }

    /// <summary>A pedal key went down and up within this frame: the pedal gets one whole press.</summary>
    public bool AccelerateTapped { get; private set; }
    public bool BrakeTapped { get; private set; }

    public void Update(InputState input, float seconds)
    {
        seconds = float.IsFinite(seconds) ? Math.Max(seconds, 0f) : 0f;
        int keys = (Down(input, Key.D, Key.Right) ? 1 : 0) - (Down(input, Key.A, Key.Left) ? 1 : 0);
        keySteer = Ramp(keySteer, keys, seconds);
        float stick = input.StickSteering; // past the player's dead zone, times their sensitivity
        Steering = Math.Clamp(keySteer + stick, -1f, 1f);

        triggerAccelerates = Trigger(input.GamepadAccelerate, triggerAccelerates);
        triggerBrakes = Trigger(input.GamepadBrake, triggerBrakes);
        bool accelKey = Down(input, Key.W, Key.Up);
        bool brakeKey = Down(input, Key.S, Key.Down);
        Accelerating = accelKey || triggerAccelerates;
        Braking = brakeKey || triggerBrakes;
        AccelerateTapped = !Accelerating && (input.WasKeyPressed(Key.W) || input.WasKeyPressed(Key.Up));
        BrakeTapped = !Braking && (input.WasKeyPressed(Key.S) || input.WasKeyPressed(Key.Down));

        // A key presses its pedal all the way; a trigger alone says how far.
        input.AcceleratorDepth = !accelKey && triggerAccelerates ? Math.Clamp(input.GamepadAccelerate, 0f, 1f) : 1f;
        input.BrakeDepth = !brakeKey && triggerBrakes ? Math.Clamp(input.GamepadBrake, 0f, 1f) : 1f;
    }

    /// <summary>
    /// Moves the key steering towards the held direction: in at the turning rate, back towards
    /// centre (also on the way to the other lock) at the faster return rate.
    /// </summary>
    public static float Ramp(float value, int direction, float seconds)
    {
        float target = Math.Sign(direction);
        bool outward = target != 0f && (value == 0f || MathF.Sign(value) == target);
        float rate = outward ? 1f / SteerInSeconds : 1f / SteerOutSeconds;
        if (!outward && target != 0f)
        {
            // Back through the centre at the return rate, then in at the turning rate.
            float back = MathX.MoveTowards(value, 0f, rate * seconds);
            if (back != 0f)
                return back;
            float left = seconds - MathF.Abs(value) / rate;
            return MathX.MoveTowards(0f, target, left / SteerInSeconds);
        }
        return MathX.MoveTowards(value, target, rate * seconds);
    }

    private static bool Trigger(float value, bool held) =>
        float.IsFinite(value) && (held ? value > TriggerRelease : value >= TriggerPress);

    private static bool Down(InputState input, Key a, Key b) => input.IsKeyDown(a) || input.IsKeyDown(b);
}
