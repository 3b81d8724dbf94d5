using System.Numerics;
using HaulRoad.Game.Truck;
using HaulRoad.Platform;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using HaulRoad.Platform.Time;

namespace HaulRoad.Game.Races;

/// <summary>
/// The computer driver of a race opponent. It works the truck only through the drive model's
/// pedals and steering, as a player would: it follows the track's racing line, holds at each
/// point the speed the bend and the ground allow (times its difficulty), brakes where its own
/// measured braking distance says it must, steers at a point further ahead the faster it goes,
/// keeps clear of the player's truck by moving its line aside (or waiting behind), and gets
/// itself out of trouble: backing off when stuck, and the truck's own recovery when that fails.
/// </summary>
public class OpponentDriver : Script
{
    public RacingLine? line;
    public RaceDifficulty difficulty = RaceDifficulty.ForRace(1);

    /// <summary>The barrier in front of the truck: it starts once this is gone (and it has reacted).</summary>
    public SceneObject? barrier;

    /// <summary>Trucks to keep off; the first one shown is the one raced against.</summary>
    public SceneObject?[] rivals = [];

    /// <summary>Distance along the line where it stops racing and brakes to a halt (past the finish).</summary>
    public float stopAt = float.MaxValue;

    /// <summary>Room kept between its side and a rival's when passing, in metres.</summary>
    public float passingGap = 0.7f;

    /// <summary>Half the width and half the length of a truck, for how much road a rival takes up.</summary>
    public const float TruckHalfWidth = 1.3f;
    public const float TruckHalfLength = 5f;

    /// <summary>How much further aside than its racing room it may go to get by a rival, in metres.</summary>
    public float passingRoom = 1f;

    /// <summary>Its braking per unit of grip before it has measured its own, in m/s².</summary>
    public const float AssumedBrakingPerGrip = 6f;

    private const float Mph = CarController.MetresPerSecondToMph;
    private const float StuckSpeed = 0.8f;
    private const float StuckSeconds = 2f;
    private const float BackingSeconds = 1.6f;
    private const int BackingsBeforeRecovery = 2;
    private const float ShiftRate = 3f;
    private const float StallDistance = 10f;
    private const float StallSeconds = 10f;

    private CarController? car;
    private TruckRecovery? recovery;
    private float wheelbase = 4f;
    private int index;
    private float waited;
    private float previousSpeed;
    private float brakedLastTick;
    private float brakingPerGrip = AssumedBrakingPerGrip;
    private float shift;
    private int passSide;
    private int rivalIndex;
    private float stuckFor;
    private float backingFor;
    private float backingSteer;
    private int backings;
    private float sinceBacking;
    private float stallClock;
    private float stallMark;

    /// <summary>It has reacted to the open barrier and is racing.</summary>
    public bool Released { get; private set; }

    /// <summary>Distance along the line covered so far.</summary>
    public float Progress { get; private set; }

    /// <summary>The speed it aims for right now, in m/s.</summary>
    public float WantedSpeed { get; private set; }

    /// <summary>Its measured braking, m/s² per unit of grip.</summary>
    public float BrakingPerGrip => brakingPerGrip;

    /// <summary>How far its line is moved aside to keep off a rival (positive right).</summary>
    public float Shift => shift;

    public int Recoveries { get; private set; }

    protected override void OnStart()
    {
        car = Owner.GetComponent<CarController>();
        recovery = Owner.GetComponent<TruckRecovery>();
        if (car?.m_Wheels[0] is { } front && car.m_Wheels[2] is { } rear)
            wheelbase = MathF.Max(2f, front.Owner.LocalPosition.Z - rear.Owner.LocalPosition.Z);
        if (line is not null)
            index = line.Nearest(Owner.Position, 0, 0, line.Count);
    }

    protected override void OnPhysicsTick()
    {
        if (car is null || line is null)
            return;
        const float dt = GameClock.FixedDeltaTime;
        float v = car.CurrentSpeed / Mph;
        var position = Owner.Position;
        index = line.Nearest(position, index);
        Progress = line.DistanceAlong(position, index);

        if (!Released)
        {
            if (barrier is null || !barrier.ActiveInHierarchy)
                waited += dt;
            Released = waited >= difficulty.ReactionSeconds;
            car.Move(0f, 0f, 0f, 0f);
            previousSpeed = v;
            return;
        }
        if (Progress >= stopAt)
        {
            // Past the finish: pull over to the right-hand edge and stop there, out of the way
            // of the player still coming (below walking pace the brake pedal would reverse).
            var (_, right) = line.Room(index);
            shift += Math.Clamp(right + passingRoom - shift, -ShiftRate * dt, ShiftRate * dt);
            car.Move(Steer(v), 0f, v > 1.5f ? -0.6f : 0f, 0f);
            previousSpeed = v;
            return;
        }

        MeasureBraking(v, dt);
        if (BackOff(v, dt))
            return;

        var rival = ActiveRival();
        float followCap = KeepOff(rival, v, dt);
        float steering = Steer(v);
        float wanted = MathF.Min(AllowedSpeed(v), followCap);
        WantedSpeed = wanted;

        float accel = 0f, brake = 0f;
        if (v > wanted + 0.4f)
            brake = -Math.Clamp((v - wanted) / 2f, 0.35f, 1f);
        else
            accel = Math.Clamp((wanted - v) / 2.5f, 0f, 1f);
        brakedLastTick = -brake;
        previousSpeed = v;
        car.Move(steering, accel, brake, 0f);
    }

    /// <summary>The speed it may have now so every point ahead can still be reached at its own speed.</summary>
    private float AllowedSpeed(float v)
    {
        var l = line!;
        float here = Progress;
        float horizon = v * v / (2f * MathF.Max(1f, brakingPerGrip * 0.3f)) + 20f;
        float allowed = TargetSpeed(index);
        for (int j = index + 1; j < l.Count; j++)
        {
            float d = l.Along(j) - here;
            if (d > horizon)
                break;
            // A little of the distance goes by before the brakes bite.
            float usable = MathF.Max(0f, d - v * 0.25f);
            float decel = brakingPerGrip * l.Grip(j) * 0.85f;
            float target = TargetSpeed(j);
            allowed = MathF.Min(allowed, MathF.Sqrt(target * target + 2f * decel * usable));
        }
        return allowed;
    }

    /// <summary>The speed to hold at point i: the bend's grip-limited speed times the difficulty, within the caps.</summary>
    public float TargetSpeed(int i)
    {
        var l = line!;
        float corner = difficulty.CornerFactor * l.CorneringSpeed(i);
        return MathF.Min(MathF.Min(corner, l.SpeedCap(i)), difficulty.TopSpeedMph / Mph);
    }

    private float Steer(float v)
    {
        var l = line!;
        float lookAhead = Math.Clamp(4f + 0.55f * v, 6f, 30f);
        float at = Progress + lookAhead;
        int ai = l.IndexAt(at);
        var target = l.PointAt(at) + l.Right(ai) * shift;
        var local = Vector3.Transform(target - Owner.Position, Quaternion.Inverse(Owner.Rotation));
        float alpha = MathF.Atan2(local.X, MathF.Max(local.Z, 0.1f));
        float distance = MathF.Max(new Vector2(local.X, local.Z).Length(), 1f);
        // Pure pursuit: the wheel angle whose arc passes through the look-ahead point.
        float angle = MathF.Atan(2f * wheelbase * MathF.Sin(alpha) / distance) * MathX.Rad2Deg;
        float max = car!.m_MaximumSteerAngle > 1f ? car.m_MaximumSteerAngle : 30f;
        return Math.Clamp(angle / max, -1f, 1f);
    }

    /// <summary>
    /// Moves the line aside to pass a rival or to let it be, keeping to the side it chose; and
    /// when the two would overlap before it is aside, holds back so it never drives into the
    /// player's truck. Returns that speed cap (none when clear).
    /// </summary>
    private float KeepOff(SceneObject? rival, float v, float dt)
    {
        var l = line!;
        float desired = 0f;
        float cap = float.MaxValue;
        if (rival is not null)
        {
            var rel = Vector3.Transform(rival.Position - Owner.Position, Quaternion.Inverse(Owner.Rotation));
            // Where the rival stands across the road, and the room there, at its own place on the line.
            rivalIndex = l.Nearest(rival.Position, Math.Max(rivalIndex, index - 4), 8, 60);
            float rivalSide = l.SideOffset(rival.Position, rivalIndex);
            float mySide = l.SideOffset(Owner.Position, index);
            // A rival standing across the road takes up more of it than one lined up with it.
            var along = l.Point(Math.Min(rivalIndex + 1, l.Count - 1)) - l.Point(Math.Max(rivalIndex - 1, 0));
            float cos = MathF.Abs(Vector3.Dot(Vector3.Normalize(along with { Y = 0f }), Vector3.Normalize(rival.Forward with { Y = 0.0001f })));
            float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
            float footprint = TruckHalfWidth + TruckHalfWidth * cos + TruckHalfLength * sin;
            float need = footprint + passingGap;
            // The rival matters while it stands on (or close to) the line this truck would take.
            bool near = rel.Z > -2f * TruckHalfLength && rel.Z < 12f + v * 2.5f && MathF.Abs(rivalSide) < need + 0.4f;
            if (near)
            {
                var (left, right) = l.Room(rivalIndex);
                float toRight = rivalSide + need, toLeft = rivalSide - need;
                bool rightOk = toRight <= right + passingRoom, leftOk = toLeft >= -left - passingRoom;
                if (passSide == 0)
                    passSide = mySide >= rivalSide ? 1 : -1;
                // Alongside it never changes sides: that would cut across the rival.
                bool alongside = MathF.Abs(rel.Z) < 2f * TruckHalfLength + 1f;
                if (!alongside && passSide > 0 && !rightOk && leftOk)
                    passSide = -1;
                else if (!alongside && passSide < 0 && !leftOk && rightOk)
                    passSide = 1;
                bool blocked = passSide > 0 ? !rightOk : !leftOk;
                desired = blocked ? (passSide > 0 ? right + passingRoom : -left - passingRoom) : passSide > 0 ? toRight : toLeft;
                bool overlapping = MathF.Abs(rivalSide - mySide) < footprint + 0.3f;
                if (rel.Z > 0f && overlapping)
                {
                    float rivalSpeed = RivalSpeed(rival);
                    float clear = MathF.Max(0f, rel.Z - 2f * TruckHalfLength);
                    // Time to get clear of its side, at the rate the line moves aside.
                    float seconds = (footprint + 0.3f - MathF.Abs(rivalSide - mySide)) / ShiftRate + 0.3f;
                    if (rel.Z < TruckHalfLength + 1.5f)
                        cap = MathF.Max(0f, rivalSpeed - 2f); // nose to its flank: drop back
                    else if (blocked)
                        cap = MathF.Max(0f, rivalSpeed - 0.5f + clear * 0.3f);
                    else if (clear < (v - rivalSpeed) * seconds)
                        // Never quite to a stop while there is room: a truck only moves aside by moving.
                        cap = MathF.Max(0f, rivalSpeed + MathF.Max(clear / seconds, clear > 0.5f ? 2.5f : 0f));
                }
            }
            else
            {
                passSide = 0;
            }
        }
        shift += Math.Clamp(desired - shift, -ShiftRate * dt, ShiftRate * dt);
        var (l0, r0) = l.Room(index);
        shift = Math.Clamp(shift, -l0 - passingRoom, r0 + passingRoom);
        return cap;
    }

    /// <summary>How fast a rival goes the way this truck faces.</summary>
    private float RivalSpeed(SceneObject rival) =>
        rival.GetComponent<Rigidbody>() is { } body ? Vector3.Dot(body.Velocity, Owner.Forward) : 0f;

    /// <summary>
    /// Learns its own braking from each firm press of the brake pedal: the slowing it gave,
    /// per unit of pedal and of the grip under the wheels.
    /// </summary>
    private void MeasureBraking(float v, float dt)
    {
        if (brakedLastTick < 0.3f || v < 4f || !AllWheelsDown(out float grip))
            return;
        float decel = (previousSpeed - v) / dt / brakedLastTick;
        if (decel > 0.5f && decel < 15f && grip > 0.1f)
            brakingPerGrip += (Math.Clamp(decel / grip, 2f, 12f) - brakingPerGrip) * 0.05f;
    }

    /// <summary>
    /// Stuck against something: reverse on the other lock for a moment; after a few tries, or
    /// when it has made no headway for a long while, recover as the player would.
    /// </summary>
    private bool BackOff(float v, float dt)
    {
        sinceBacking += dt;
        stallClock += dt;
        if (Progress > stallMark + StallDistance)
        {
            stallMark = Progress;
            stallClock = 0f;
        }
        else if (stallClock > StallSeconds && recovery is not null)
        {
            recovery.Recover();
            Recoveries++;
            stallClock = 0f;
            backings = 0;
            return true;
        }
        if (backingFor > 0f)
        {
            backingFor -= dt;
            car!.Move(backingSteer, 0f, -1f, 0f);
            previousSpeed = v;
            brakedLastTick = 0f;
            return true;
        }
        stuckFor = car!.AccelInput > 0.3f && v < StuckSpeed ? stuckFor + dt : 0f;
        if (stuckFor < StuckSeconds)
            return false;
        stuckFor = 0f;
        if (sinceBacking > 20f)
            backings = 0;
        sinceBacking = 0f;
        if (++backings > BackingsBeforeRecovery && recovery is not null)
        {
            recovery.Recover();
            Recoveries++;
            backings = 0;
            return true;
        }
        backingFor = BackingSeconds;
        backingSteer = car.CurrentSteerAngle > 0f ? -1f : 1f;
        return true;
    }

    private bool AllWheelsDown(out float grip)
    {
        grip = 0f;
        for (int i = 0; i < 4; i++)
        {
            var hit = car!.m_Wheels[i]?.Contact ?? default;
            if (!hit.IsGrounded)
                return false;
            grip += hit.Collider?.Surface.Grip ?? 1f;
        }
        grip /= 4f;
        return true;
    }

    private SceneObject? ActiveRival()
    {
        foreach (var r in rivals)
        {
            if (r is { ActiveInHierarchy: true })
                return r;
        }
        return null;
    }
}
