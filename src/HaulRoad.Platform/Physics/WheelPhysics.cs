using System.Numerics;

namespace HaulRoad.Platform.Physics;

/// <summary>
/// One step of a ray-cast wheel. Suspension: a spring on the compression and a damper on
/// its speed, along the body's up axis, never pulling down. Tyre: the force that would stop
/// the contact patch sliding sideways, and the drive and brake forces along the rolling
/// direction, are each turned into a slip (demand over what the load and surface can give);
/// a friction curve maps each slip back to the force the tyre really delivers, and the two
/// share one friction circle, so a tyre asked for too much skids or spins and grips less.
/// </summary>
internal static class WheelPhysics
{
    /// <summary>Slip at which a tyre gives its most grip; beyond it the tyre slides.</summary>
    public const float PeakSlip = 0.25f;

    /// <summary>Slip beyond which the sliding grip no longer falls.</summary>
    public const float SlideSlip = 1f;

    /// <summary>Grip while fully sliding, as a share of the peak.</summary>
    public const float SlideGrip = 0.7f;

    /// <summary>Slip angle (degrees) at which a tyre corners hardest.</summary>
    public const float PeakSlipAngle = 3f;

    /// <summary>Slip angle (degrees) from which a sliding tyre's grip no longer falls.</summary>
    public const float SlideSlipAngle = 35f;

    /// <summary>Cornering grip of a fully sideways tyre, as a share of the peak.</summary>
    public const float SlideCornerGrip = 0.8f;

    /// <summary>Below this rolling speed (m/s) the slip angle is taken against it, so a crawl does not count as a slide.</summary>
    public const float LowRollingSpeed = 1.5f;

    /// <summary>
    /// The cornering curve: share of the peak grip at a slip angle. It rises steeply to the peak
    /// and falls gently beyond it, so a tyre pushed past its best still holds most of the line.
    /// </summary>
    public static float LateralCurve(float slipAngleDegrees)
    {
        float a = MathF.Abs(slipAngleDegrees);
        if (a <= PeakSlipAngle)
            return a / PeakSlipAngle;
        if (a >= SlideSlipAngle)
            return SlideCornerGrip;
        float t = (a - PeakSlipAngle) / (SlideSlipAngle - PeakSlipAngle);
        return 1f + (SlideCornerGrip - 1f) * t;
    }

    /// <summary>The friction curve: share of the peak grip delivered at a slip.</summary>
    public static float Curve(float slip)
    {
        slip = MathF.Abs(slip);
        if (slip <= PeakSlip)
            return slip / PeakSlip;
        if (slip >= SlideSlip)
            return SlideGrip;
        float t = (slip - PeakSlip) / (SlideSlip - PeakSlip);
        return 1f + (SlideGrip - 1f) * t;
    }

    /// <summary>The slip for a force demand against the grip available.</summary>
    public static float SlipFor(float demand, float grip)
    {
        if (grip <= 1e-3f)
            return MathF.Abs(demand) > 1e-3f ? MathF.Sign(demand) * SlideSlip : 0f;
        float ratio = demand / grip;
        float a = MathF.Abs(ratio);
        float slip = a <= 1f ? a * PeakSlip : PeakSlip + (a - 1f) * (SlideSlip - PeakSlip);
        return MathF.Sign(ratio) * MathF.Min(slip, SlideSlip);
    }

    public static void Update(PhysicsWorld world, Wheel wheel, float dt)
    {
        // Hidden wheels (the other trucks of a level) first, before looking for the body.
        var rb = wheel.IsActiveAndEnabled ? wheel.AttachedBody : null;
        if (rb is null || rb.Body is null || rb.IsKinematic)
        {
            wheel.Contact = default;
            wheel.Compression = 0f;
            return;
        }
        var bodyObject = rb.Owner;
        var up = bodyObject.Up;
        var mount = wheel.Owner.Position;
        float travel = Math.Max(wheel.SuspensionDistance, 0.01f);
        float rayLength = travel + wheel.Radius;

        if (!world.Raycast(mount, -up, rayLength, out var hit, rb) || Vector3.Dot(hit.Normal, up) < 0.1f)
        {
            wheel.Contact = default;
            wheel.Compression = 0f;
            wheel.LastCompressionLength = -1f;
            // A free wheel keeps turning and slowly runs down; drive spins it up.
            wheel.SpinSpeed = wheel.SpinSpeed * 0.99f + wheel.MotorTorque / 2000f * dt;
            if (wheel.BrakeTorque > 0f)
                wheel.SpinSpeed = 0f;
            wheel.SpinAngle = WrapAngle(wheel.SpinAngle + wheel.SpinSpeed * dt);
            return;
        }

        float compressionLength = Math.Clamp(rayLength - hit.Distance, 0f, travel * 1.5f);
        float lastLength = wheel.LastCompressionLength < 0f ? compressionLength : wheel.LastCompressionLength;
        wheel.LastCompressionLength = compressionLength;
        wheel.Compression = Math.Clamp(compressionLength / travel, 0f, 1f);
        float compressionSpeed = (compressionLength - lastLength) / dt;

        float springForce = wheel.Spring * compressionLength;
        if (compressionLength > travel)
            springForce += wheel.Spring * 8f * (compressionLength - travel); // the bump stop
        float load = Math.Max(springForce + wheel.Damper * compressionSpeed, 0f);
        rb.AddForceAtPosition(up * load, mount);

        // Anti-roll: the more compressed wheel of a pair is held up and its partner pulled down.
        if (wheel.AntiRoll > 0f && wheel.AntiRollPartner is { } partner && partner.IsActiveAndEnabled)
        {
            float diff = wheel.Compression - partner.Compression;
            rb.AddForceAtPosition(up * (diff * wheel.AntiRoll * 0.5f), mount);
        }

        var normal = hit.Normal;
        var steer = Quaternion.CreateFromAxisAngle(up, wheel.SteerAngle * MathX.Deg2Rad);
        var forward = Vector3.Transform(bodyObject.Forward, steer);
        forward -= normal * Vector3.Dot(forward, normal);
        if (forward.LengthSquared() < 1e-8f)
            forward = Vector3.Cross(bodyObject.Right, normal);
        forward = Vector3.Normalize(forward);
        var side = Vector3.Normalize(Vector3.Cross(normal, forward));

        var contactVelocity = rb.GetPointVelocity(hit.Point);
        float vLong = Vector3.Dot(contactVelocity, forward);
        float vLat = Vector3.Dot(contactVelocity, side);

        var surface = hit.Collider.Surface;
        float gripLong = load * surface.Grip * wheel.ForwardGrip;
        float gripLat = load * surface.Grip * wheel.SidewaysGrip;
        // The share of the body this wheel has to hold back, for forces that stop motion within a step.
        float massShare = rb.Mass / 4f;

        // Sideways: the tyre's slip angle sets the share of its grip it gives, and never more
        // than would cancel the sliding of the patch within the step.
        float latDemand = -vLat * massShare / dt;
        float sidewaysSlip = SlipFor(latDemand, gripLat);
        float slipAngle = MathF.Atan2(MathF.Abs(vLat), MathF.Max(MathF.Abs(vLong), LowRollingSpeed)) * MathX.Rad2Deg;
        float latForce = MathF.Sign(latDemand) * MathF.Min(MathF.Abs(latDemand), gripLat * LateralCurve(slipAngle));
        // Report the sideways slip by how fast the patch slides against how fast the wheel rolls.
        float slideSlip = MathF.Abs(vLat) / MathF.Max(MathF.Abs(vLong), 4f);
        sidewaysSlip = MathF.Sign(vLat) * MathF.Max(MathF.Abs(sidewaysSlip) * 0.5f, MathF.Min(slideSlip, SlideSlip));

        // Along: drive, rolling resistance and brake.
        float drive = wheel.MotorTorque / Math.Max(wheel.Radius, 0.05f);
        float stopForce = MathF.Abs(vLong) * massShare / dt;
        float brake = wheel.BrakeTorque / Math.Max(wheel.Radius, 0.05f);
        float rolling = MathF.Min(load * surface.RollingResistance, stopForce);
        float longDemand = drive - MathF.Sign(vLong) * (MathF.Min(brake, stopForce) + rolling);
        bool locked = brake > gripLong * 1.5f && brake > MathF.Abs(drive) && MathF.Abs(vLong) > 0.5f;
        float forwardSlip = locked ? -MathF.Sign(vLong) * SlideSlip : SlipFor(longDemand, gripLong);
        float longForce = MathF.Sign(longDemand) * MathF.Min(MathF.Abs(longDemand), gripLong * Curve(forwardSlip));

        // One friction circle for both directions.
        float total = MathF.Sqrt(longForce * longForce + latForce * latForce);
        float limit = MathF.Max(gripLong, gripLat);
        if (total > limit && total > 1e-3f)
        {
            longForce *= limit / total;
            latForce *= limit / total;
        }

        // Forces act between the patch and the centre of mass, which keeps tall trucks upright.
        var com = rb.WorldCenterOfMass;
        var at = hit.Point + (com - hit.Point) * Math.Clamp(wheel.ForceHeight, 0f, 1f);
        rb.AddForceAtPosition(forward * longForce + side * latForce, at);

        // The tyre turns with the ground, plus the spin of a slipping wheel.
        wheel.SpinSpeed = locked ? 0f : vLong / Math.Max(wheel.Radius, 0.05f) + forwardSlip * 20f;
        wheel.SpinAngle = WrapAngle(wheel.SpinAngle + wheel.SpinSpeed * dt);
        wheel.Contact = new WheelHit(hit.Point, normal, forwardSlip, sidewaysSlip, load, hit.Collider);
    }

    private static float WrapAngle(float a)
    {
        const float tau = MathF.PI * 2f;
        a %= tau;
        return a < 0 ? a + tau : a;
    }
}
