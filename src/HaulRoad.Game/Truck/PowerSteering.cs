namespace HaulRoad.Game.Truck;

/// <summary>
/// Steering that narrows with speed, as power steering feels: at a crawl the wheel reaches
/// full lock, at speed the same wheel turns the tyres only as far as they can still grip, so
/// full lock bends the truck's path instead of pushing it wide in a slide. The lock left is
/// what would carry the truck round at <see cref="CorneringGrip"/> on its own wheelbase, plus
/// the few degrees a tyre slips while it corners.
/// </summary>
public static class PowerSteering
{
    /// <summary>Sideways acceleration (m/s²) full lock asks for at speed: well under what grass gives, so a load that sits loose stays on.</summary>
    public const float CorneringGrip = 4.5f;

    /// <summary>Degrees of lock on top, for the slip angle of a cornering tyre.</summary>
    public const float SlipAllowance = 3f;

    private const float MphToMetresPerSecond = 1f / CarController.MetresPerSecondToMph;

    /// <summary>The share of full lock the steering reaches at <paramref name="mph"/>.</summary>
    public static float LockShare(float mph, float wheelbase, float maximumSteerAngle)
    {
        if (!(maximumSteerAngle > 0f) || !(wheelbase > 0f) || !float.IsFinite(mph))
            return 1f;
        float v = MathF.Abs(mph) * MphToMetresPerSecond;
        if (v < 0.5f)
            return 1f;
        float degrees = MathF.Atan(CorneringGrip * wheelbase / (v * v)) * (180f / MathF.PI) + SlipAllowance;
        return Math.Clamp(degrees / maximumSteerAngle, 0f, 1f);
    }

    /// <summary>The steering handed to the drive model for a wheel position −1..1.</summary>
    public static float Scale(float steering, CarController car) =>
        Math.Clamp(float.IsFinite(steering) ? steering : 0f, -1f, 1f) * LockShare(car.CurrentSpeed, car.Wheelbase, car.m_MaximumSteerAngle);
}
