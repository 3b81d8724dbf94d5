using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Truck;

/// <summary>
/// The player's driver input: every physics tick it hands the steering axis and the pedal
/// state to the truck's drive model. The pedals set the state with their pointer events.
/// </summary>
public class CarUserControl : Script
{
    public const string SteeringAxis = "Horizontal";

    public CarController? m_Car;

    /// <summary>1 while the accelerator is held, −1 while the brake is held, 0 after the last release.</summary>
    public int input;

    public ForwardButton? forwardButton;
    public BackButton? backButton;

    public void Forward() => input = 1;

    public void Backward() => input = -1;

    public void PointerUp() => input = 0;

    protected override void OnCreate() => m_Car = Owner.GetComponent<CarController>();

    protected override void OnStart()
    {
        backButton = Find("Backward")?.GetComponent<BackButton>();
        forwardButton = Find("Forward")?.GetComponent<ForwardButton>();
        if (backButton is null || forwardButton is null)
            return; // a scene without its pedals: the truck is never bound to them
        ForwardButton.instance?.SetPlayer(Owner);
        BackButton.instance?.SetPlayer(Owner);
    }

    protected override void OnPhysicsTick()
    {
        m_Car = Owner.GetComponent<CarController>();
        if (m_Car is null)
            return;
        // A pedal that vanished (the empty-tank lock-out) no longer holds the truck's input.
        if ((input > 0 && forwardButton is { IsActiveAndEnabled: false }) || (input < 0 && backButton is { IsActiveAndEnabled: false }))
            input = 0;
        float steering = PowerSteering.Scale(Input.GetAxis(SteeringAxis), m_Car);
        // The pedal value carries how far it is pressed: all the way for a key or a finger,
        // the trigger's travel for a gamepad.
        float pedal = input > 0 ? Input.AcceleratorDepth : input < 0 ? -Input.BrakeDepth : 0f;
        m_Car.Move(steering, pedal, pedal, 0f);
    }
}
