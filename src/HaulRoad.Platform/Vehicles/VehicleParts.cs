using System.Numerics;
using HaulRoad.Platform.Audio;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Platform.Vehicles;

/// <summary>What a vehicle's drive model tells its companions (engine sound, lights, mudguards).</summary>
public interface IVehicleTelemetry
{
    float Revs { get; }
    float AccelInput { get; }
    float BrakeInput { get; }
    float CurrentSteerAngle { get; }
    float CurrentSpeed { get; }
}

/// <summary>
/// Tyre smoke, skid sound and skid trail of one wheel. The drive model asks for them; the
/// handler shows its smoke effect and skid sound while they are wanted and keeps its skid
/// marks at the tyre's contact patch, laying them while the tyre slides.
/// </summary>
public sealed class WheelEffects : Script
{
    private readonly List<List<Vector3>> trails = [];
    private List<Vector3>? currentTrail;
    private int trailPoints;
    private int smokeTicks;

    /// <summary>The wheel whose contact marks the ground; its sibling wheel when not set.</summary>
    public Wheel? Wheel { get; set; }

    /// <summary>Smoke shown while the tyre slips.</summary>
    public ParticleEffect? Smoke { get; set; }

    /// <summary>Marks laid on the ground while a trail is open.</summary>
    public SkidMarks? Marks { get; set; }

    /// <summary>The squeal, heard while the skid sound plays.</summary>
    public SoundSource? SkidAudio { get; set; }

    /// <summary>Most skid marks kept per wheel; the oldest fade out first.</summary>
    public int MaxTrailPoints { get; set; } = 400;

    public bool SkidSoundPlaying { get; private set; }

    /// <summary>Smoke was asked for within the last few physics ticks.</summary>
    public bool IsSmoking => smokeTicks > 0;

    /// <summary>0..1: how thick the smoke is, rising while the tyre keeps slipping.</summary>
    public float SmokeAmount { get; private set; }

    public long SmokePuffs { get; private set; }

    /// <summary>Finished and current skid marks, as points on the ground.</summary>
    public IReadOnlyList<IReadOnlyList<Vector3>> Trails => trails;

    public void EmitTyreSmoke()
    {
        smokeTicks = 3;
        SmokePuffs++;
        SmokeAmount = MathF.Min(1f, SmokeAmount + 0.1f);
        var w = Wheel ?? Owner.GetComponent<Wheel>();
        if (w is null || !w.GetGroundHit(out var hit))
            return;
        if (currentTrail is null)
        {
            currentTrail = [];
            trails.Add(currentTrail);
        }
        var mark = hit.Point + hit.Normal * 0.02f;
        if (currentTrail.Count == 0 || Vector3.DistanceSquared(currentTrail[^1], mark) > 0.04f)
        {
            currentTrail.Add(mark);
            trailPoints++;
        }
        TrimTrails();
    }

    public void StartSkidSound()
    {
        SkidSoundPlaying = true;
        SkidAudio?.Owner.SetActive(true);
    }

    public void StopSkidSound()
    {
        SkidSoundPlaying = false;
        SkidAudio?.Owner.SetActive(false);
    }

    public void EndSkidTrail()
    {
        currentTrail = null;
        if (Marks is not null)
            Marks.Skidding = false;
    }

    protected internal override void OnPhysicsTick()
    {
        if (smokeTicks > 0)
            smokeTicks--;
        else
            SmokeAmount = MathF.Max(0f, SmokeAmount - 0.05f);
        Smoke?.Owner.SetActive(IsSmoking);
        var w = Wheel ?? Owner.GetComponent<Wheel>();
        if (w is null)
            return;
        bool grounded = w.GetGroundHit(out var hit);
        var patch = grounded ? hit.Point + hit.Normal * 0.03f : w.Owner.Position - w.Owner.Up * (w.SuspensionDistance + w.Radius);
        if (Smoke is not null)
            Smoke.Owner.Position = patch + Vector3.UnitY * 0.2f;
        if (Marks is not null)
        {
            Marks.Owner.Position = patch;
            Marks.Skidding = currentTrail is not null && grounded;
        }
    }

    private void TrimTrails()
    {
        while (trailPoints > MaxTrailPoints && trails.Count > 0)
        {
            var oldest = trails[0];
            if (oldest.Count > 0)
            {
                oldest.RemoveAt(0);
                trailPoints--;
            }
            if (oldest.Count == 0)
            {
                trails.RemoveAt(0);
                if (oldest == currentTrail)
                    currentTrail = null;
            }
        }
    }
}

/// <summary>Engine sound settings that follow the revs and the throttle; the audio side plays them.</summary>
public sealed class EngineSound : Script
{
    public float IdlePitch { get; set; } = 0.6f;
    public float TopPitch { get; set; } = 1.8f;
    public float IdleVolume { get; set; } = 0.35f;
    public float FullVolume { get; set; } = 1f;

    /// <summary>Name of the sound the audio side loops.</summary>
    public string Clip { get; set; } = "engine";

    public float Pitch { get; private set; } = 0.6f;
    public float Volume { get; private set; } = 0.35f;

    /// <summary>The looping engine sound this drives; one on the same object when not set.</summary>
    public SoundSource? Source { get; set; }

    private IVehicleTelemetry? vehicle;

    protected internal override void OnStart() => vehicle = Owner.GetComponentInParent<IVehicleTelemetry>();

    protected internal override void OnFrame()
    {
        if (vehicle is null)
            return;
        float revs = MathX.Clamp01(vehicle.Revs);
        Pitch = IdlePitch + (TopPitch - IdlePitch) * revs;
        float mix = MathX.Clamp01(0.4f * revs + 0.6f * vehicle.AccelInput);
        Volume = IdleVolume + (FullVolume - IdleVolume) * mix;
        var source = Source ?? Owner.GetComponent<SoundSource>();
        if (source is not null)
        {
            source.Pitch = Pitch;
            source.Volume = Volume;
        }
    }
}

/// <summary>Lights the brake lamps while the brake pedal is down.</summary>
public sealed class BrakeLights : Script
{
    public List<Lamp> Lamps { get; } = [];

    private IVehicleTelemetry? vehicle;

    protected internal override void OnStart() => vehicle = Owner.GetComponentInParent<IVehicleTelemetry>();

    protected internal override void OnFrame()
    {
        if (vehicle is null)
            return;
        bool lit = vehicle.BrakeInput > 0f;
        foreach (var lamp in Lamps)
            lamp.Lit = lit;
    }
}

/// <summary>A front mudguard that turns with the steered wheels.</summary>
public sealed class Mudguard : Script
{
    private Quaternion rest = Quaternion.Identity;
    private IVehicleTelemetry? vehicle;

    protected internal override void OnStart()
    {
        rest = Owner.LocalRotation;
        vehicle = Owner.GetComponentInParent<IVehicleTelemetry>();
    }

    protected internal override void OnFrame()
    {
        if (vehicle is null)
            return;
        Owner.LocalRotation = rest * Quaternion.CreateFromAxisAngle(Vector3.UnitY, vehicle.CurrentSteerAngle * MathX.Deg2Rad);
    }
}
