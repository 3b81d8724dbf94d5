using System.Numerics;
using HaulRoad.Game.Levels;
using HaulRoad.Game.Races;
using HaulRoad.Game.Scenery;
using HaulRoad.Platform;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using HaulRoad.Platform.Time;
using HaulRoad.Platform.Vehicles;

namespace HaulRoad.Game.Truck;

public enum CarDriveType
{
    FrontWheelDrive = 0,
    RearWheelDrive = 1,
    FourWheelDrive = 2,
}

public enum SpeedType
{
    MPH = 0,
    KPH = 1,
}

/// <summary>
/// The drive model of every truck. Once per physics tick <see cref="Move"/> turns steering,
/// accelerator, footbrake and handbrake into wheel torques and steer angles and corrects the
/// body; every frame tick publishes the speed and sets the scene-wide speed rules. Wheels 0
/// and 1 are the front wheels, 2 and 3 the rear wheels, in every array.
/// </summary>
public partial class CarController : Script, IVehicleTelemetry
{
    public const float MetresPerSecondToMph = 2.23693629f;
    public const float MetresPerSecondToKph = 3.6f;

    public static CarController? Instance;

    /// <summary>Number of gears, set once when the class is first used.</summary>
    public static int NoOfGears = 5;

    /// <summary>Top-speed setting handed to every truck when it starts.</summary>
    public static int Viteza;

    /// <summary>Engine torque setting handed to every truck when it starts.</summary>
    public static int UpgradeTorque;

    /// <summary>Current speed of the truck whose frame tick ran last.</summary>
    public static float VitezaActuala;

    public CarDriveType m_CarDriveType = CarDriveType.FourWheelDrive;
    public Wheel?[] m_Wheels = new Wheel?[4];
    public SceneObject?[] m_WheelMeshes = new SceneObject?[4];
    public WheelEffects?[] m_WheelEffects = new WheelEffects?[4];
    public Vector3 m_CentreOfMassOffset;
    public float m_MaximumSteerAngle;
    public float m_SteerHelper;
    public float m_TractionControl;
    public float m_FullTorqueOverAllWheels;
    public float m_ReverseTorque;
    public float m_MaxHandbrakeTorque;
    public float m_Downforce = 100f;
    public SpeedType m_SpeedType = SpeedType.MPH;
    public float m_Topspeed = 200f;
    public float m_RevRangeBoundary = 1f;
    public float m_SlipLimit;
    public float m_BrakeTorque;

    private float m_SteerAngle;
    private int m_GearNum;
    private float m_GearFactor;
    private float m_OldRotation;
    private float m_CurrentTorque;
    private Rigidbody? m_Body;

    public float Revs { get; private set; }
    public float AccelInput { get; private set; }
    public float BrakeInput { get; private set; }

    /// <summary>Miles per hour, whatever unit the speed cap uses.</summary>
    public float CurrentSpeed => m_Body is null ? 0f : m_Body.Velocity.Length() * MetresPerSecondToMph;

    public float MaxSpeed => m_Topspeed;
    public float CurrentSteerAngle => m_SteerAngle;

    /// <summary>Current gear, 0 to <see cref="NoOfGears"/> − 1.</summary>
    public int Gear => m_GearNum;

    /// <summary>The torque traction control currently allows the driven wheels.</summary>
    public float CurrentTorque => m_CurrentTorque;

    public Rigidbody? Body => m_Body;

    /// <summary>Metres between the front and the rear axle, from where the wheels sit on the truck.</summary>
    public float Wheelbase
    {
        get
        {
            if (m_Wheels[0] is not { } front || m_Wheels[2] is not { } rear)
                return 0f;
            return MathF.Abs(front.Owner.LocalPosition.Z - rear.Owner.LocalPosition.Z);
        }
    }

    protected override void OnStart()
    {
        // Every truck starts dry: a scene left from a ford must not cap the next one's speed.
        // A truck that starts in water is told so by the zone after the first physics step.
        WaterEffects.effect = false;
        m_FullTorqueOverAllWheels = UpgradeTorque;
        m_Topspeed = Viteza;
        if (m_Wheels[0]?.AttachedBody is { } body)
            body.CenterOfMass = m_CentreOfMassOffset;
        m_MaxHandbrakeTorque = float.MaxValue;
        m_Body = Owner.GetComponent<Rigidbody>();
        m_CurrentTorque = m_FullTorqueOverAllWheels - m_TractionControl * m_FullTorqueOverAllWheels;
    }

    protected override void OnFrame()
    {
        VitezaActuala = CurrentSpeed;

        // The boost flags belong to the player's truck: a race opponent ticking first must not
        // swallow them.
        bool players = Owner.GetComponent<CarUserControl>() is not null;
        if (Turbo.touched && players)
        {
            Turbo.touched = false;
            boostLeft = BoostSeconds;
        }
        if (Turbo.exited && players)
            Turbo.exited = false;

        if (WaterEffects.effect)
        {
            m_Topspeed = 30f;
            m_FullTorqueOverAllWheels = 3500f;
        }
        else
        {
            m_FullTorqueOverAllWheels = 3500f;
            m_Topspeed = RaceManager.raceMode ? 100f : 60f;
        }

        if (boostLeft > 0f)
        {
            boostLeft = MathF.Max(0f, boostLeft - Clock.DeltaTime);
            m_Topspeed += BoostTopSpeed;
            m_FullTorqueOverAllWheels *= BoostTorque;
        }
    }

    /// <summary>Seconds a boost pad's push lasts.</summary>
    public const float BoostSeconds = 2f;

    /// <summary>Miles per hour a boost adds to the top speed while it lasts.</summary>
    public const float BoostTopSpeed = 15f;

    /// <summary>How much a boost multiplies the torque ceiling while it lasts.</summary>
    public const float BoostTorque = 2f;

    /// <summary>The push a boost gives on the accelerator, in m/s² (about a quarter of g).</summary>
    public const float BoostPush = 2.5f;

    private float boostLeft;

    /// <summary>A boost pad's push is running.</summary>
    public bool Boosting => boostLeft > 0f;

    public void Move(float steering, float accel, float footbrake, float handbrake)
    {
        for (int i = 0; i < 4; i++)
        {
            if (m_Wheels[i] is not { } wheel || m_WheelMeshes[i] is not { } mesh)
                continue;
            wheel.GetWorldPose(out var position, out var rotation);
            mesh.Position = position;
            mesh.Rotation = rotation;
        }

        steering = Math.Clamp(Finite(steering), -1f, 1f);
        AccelInput = accel = Math.Clamp(Finite(accel), 0f, 1f);
        BrakeInput = footbrake = -1f * Math.Clamp(Finite(footbrake), -1f, 0f);
        handbrake = Math.Clamp(Finite(handbrake), 0f, 1f);

        m_SteerAngle = steering * m_MaximumSteerAngle;
        SetSteer(0, m_SteerAngle);
        SetSteer(1, m_SteerAngle);

        SteerHelper();
        ApplyDrive(accel, footbrake);
        CapSpeed();

        if (handbrake > 0f)
        {
            float hbTorque = handbrake * m_MaxHandbrakeTorque;
            SetBrake(2, hbTorque);
            SetBrake(3, hbTorque);
        }

        if (boostLeft > 0f && accel > 0f)
            BoostPushOn(accel);

        CalculateRevs();
        GearChanging();
        AddDownForce();
        CheckForWheelSpin();
        TractionControl();
    }

    /// <summary>A boost pushes the truck on while it is on the accelerator, up to its raised top speed.</summary>
    private void BoostPushOn(float accel)
    {
        if (m_Body is null || CurrentSpeed >= m_Topspeed || !AnyWheelGrounded())
            return;
        m_Body.AddForce(Owner.Forward * (m_Body.Mass * BoostPush * accel));
        m_CurrentTorque = MathF.Max(m_CurrentTorque, m_FullTorqueOverAllWheels * 0.75f);
    }

    private bool AnyWheelGrounded()
    {
        for (int i = 0; i < 4; i++)
        {
            if (m_Wheels[i] is { IsGrounded: true })
                return true;
        }
        return false;
    }

    private void CapSpeed()
    {
        if (m_Body is null)
            return;
        float speed = m_Body.Velocity.Length();
        float factor;
        switch (m_SpeedType)
        {
            case SpeedType.MPH:
                factor = MetresPerSecondToMph;
                break;
            case SpeedType.KPH:
                factor = MetresPerSecondToKph;
                break;
            default:
                return;
        }
        if (speed * factor > m_Topspeed && speed > 0f)
            m_Body.Velocity = m_Topspeed / factor * Vector3.Normalize(m_Body.Velocity);
    }

    private void ApplyDrive(float accel, float footbrake)
    {
        float thrustTorque;
        switch (m_CarDriveType)
        {
            case CarDriveType.FourWheelDrive:
                thrustTorque = accel * (m_CurrentTorque / 4f);
                for (int i = 0; i < 4; i++)
                    SetMotor(i, thrustTorque);
                break;
            case CarDriveType.FrontWheelDrive:
                thrustTorque = accel * (m_CurrentTorque / 2f);
                SetMotor(1, thrustTorque);
                SetMotor(0, thrustTorque);
                break;
            case CarDriveType.RearWheelDrive:
                thrustTorque = accel * (m_CurrentTorque / 2f);
                SetMotor(3, thrustTorque);
                SetMotor(2, thrustTorque);
                break;
        }

        for (int i = 0; i < 4; i++)
        {
            if (CurrentSpeed > 5f && MathX.AngleDegrees(Owner.Forward, m_Body?.Velocity ?? Vector3.Zero) < 50f)
            {
                SetBrake(i, m_BrakeTorque * footbrake);
            }
            else if (footbrake > 0f)
            {
                SetBrake(i, 0f);
                SetMotor(i, -m_ReverseTorque * footbrake);
            }
        }
    }

    private void SteerHelper()
    {
        for (int i = 0; i < 4; i++)
        {
            var hit = m_Wheels[i]?.Contact ?? default;
            if (hit.Normal == Vector3.Zero)
                return; // a wheel in the air: no assist, and the stored heading stays
        }

        float heading = Owner.EulerAngles.Y;
        if (MathF.Abs(m_OldRotation - heading) < 10f && m_Body is not null)
        {
            float turnAdjust = (heading - m_OldRotation) * m_SteerHelper;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnAdjust * MathX.Deg2Rad);
            m_Body.Velocity = Vector3.Transform(m_Body.Velocity, turn);
        }
        m_OldRotation = heading;
    }

    private void CalculateGearFactor()
    {
        float f = 1f / NoOfGears;
        float target = MathX.InverseLerp(f * m_GearNum, f * (m_GearNum + 1), MathF.Abs(SpeedFraction()));
        m_GearFactor = MathX.Lerp(m_GearFactor, target, GameClock.FixedDeltaTime * 5f);
    }

    private void CalculateRevs()
    {
        CalculateGearFactor();
        float gearNumFactor = m_GearNum / (float)NoOfGears;
        float revsRangeMin = ULerp(0f, m_RevRangeBoundary, CurveFactor(gearNumFactor));
        float revsRangeMax = ULerp(m_RevRangeBoundary, 1f, gearNumFactor);
        Revs = ULerp(revsRangeMin, revsRangeMax, m_GearFactor);
    }

    private void GearChanging()
    {
        float f = MathF.Abs(SpeedFraction());
        float upGearLimit = (1f / NoOfGears) * (m_GearNum + 1);
        float downGearLimit = (1f / NoOfGears) * m_GearNum;
        if (m_GearNum > 0 && f < downGearLimit)
            m_GearNum--;
        if (f > upGearLimit && m_GearNum < NoOfGears - 1)
            m_GearNum++;
    }

    private float SpeedFraction() => MaxSpeed == 0f ? 0f : CurrentSpeed / MaxSpeed;

    private static float CurveFactor(float factor) => 1f - (1f - factor) * (1f - factor);

    private static float ULerp(float from, float to, float value) => (1f - value) * from + value * to;

    private void AddDownForce()
    {
        if (m_Wheels[0]?.AttachedBody is not { } body)
            return;
        body.AddForce(-Owner.Up * m_Downforce * body.Velocity.Length());
    }

    private void CheckForWheelSpin()
    {
        for (int i = 0; i < 4; i++)
        {
            var hit = m_Wheels[i]?.Contact ?? default;
            var effects = m_WheelEffects[i];
            if (MathF.Abs(hit.ForwardSlip) >= m_SlipLimit || MathF.Abs(hit.SidewaysSlip) >= m_SlipLimit)
            {
                effects?.EmitTyreSmoke();
                if (!AnySkidSoundPlaying())
                    effects?.StartSkidSound();
                continue;
            }
            if (effects is null)
                continue;
            if (effects.SkidSoundPlaying)
                effects.StopSkidSound();
            effects.EndSkidTrail();
        }
    }

    private void TractionControl()
    {
        switch (m_CarDriveType)
        {
            case CarDriveType.FourWheelDrive:
                for (int i = 0; i < 4; i++)
                    AdjustTorque((m_Wheels[i]?.Contact ?? default).ForwardSlip);
                break;
            case CarDriveType.RearWheelDrive:
                AdjustTorque((m_Wheels[2]?.Contact ?? default).ForwardSlip);
                AdjustTorque((m_Wheels[3]?.Contact ?? default).ForwardSlip);
                break;
            case CarDriveType.FrontWheelDrive:
                AdjustTorque((m_Wheels[0]?.Contact ?? default).ForwardSlip);
                AdjustTorque((m_Wheels[1]?.Contact ?? default).ForwardSlip);
                break;
        }
    }

    private void AdjustTorque(float forwardSlip)
    {
        if (forwardSlip >= m_SlipLimit && m_CurrentTorque >= 0f)
        {
            m_CurrentTorque -= 10f * m_TractionControl;
        }
        else
        {
            m_CurrentTorque += 10f * m_TractionControl;
            if (m_CurrentTorque > m_FullTorqueOverAllWheels)
                m_CurrentTorque = m_FullTorqueOverAllWheels;
        }
    }

    /// <summary>True as soon as one of the four handlers plays its skid sound.</summary>
    public bool AnySkidSoundPlaying()
    {
        for (int i = 0; i < 4; i++)
        {
            if (m_WheelEffects[i] is { SkidSoundPlaying: true })
                return true;
        }
        return false;
    }

    private void SetSteer(int i, float angle)
    {
        if (m_Wheels[i] is { } w)
            w.SteerAngle = angle;
    }

    private void SetMotor(int i, float torque)
    {
        if (m_Wheels[i] is { } w)
            w.MotorTorque = torque;
    }

    private void SetBrake(int i, float torque)
    {
        if (m_Wheels[i] is { } w)
            w.BrakeTorque = torque;
    }

    private static float Finite(float v) => float.IsNaN(v) ? 0f : v;
}
