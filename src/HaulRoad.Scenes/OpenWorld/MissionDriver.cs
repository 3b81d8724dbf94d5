using System.Numerics;
using HaulRoad.Game.OpenWorld;
using HaulRoad.Game.Truck;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Scenes.OpenWorld;

/// <summary>
/// Takes the cargo missions one after another with the truck's autopilot, on the roads, as
/// a player would: to the warehouse while no job runs, to the drop-off while one does,
/// turning round in each yard. For demos, benchmarks and the play-through tests.
/// </summary>
public sealed class MissionDriver : Script
{
    /// <summary>Whether it drives; the autopilot joins the truck when it first does, so a player's own driving is never touched.</summary>
    public bool driving;

    public Autopilot? pilot;
    public SceneObject? warehouse;
    public SceneObject? dropOff;
    public float speedMph = 30f;

    /// <summary>The way from the start to the warehouse.</summary>
    public List<Vector3> toWarehouseFromStart = [];

    /// <summary>
    /// A demo's first job: a quick delivery (to the boxes, accepted, on to the first stop, the
    /// pay collected), then back to the warehouse for the cargo missions.
    /// </summary>
    public QuickDelivery? quickFirst;
    public List<Vector3> toQuickBoxes = [];
    public List<Vector3> toQuickStop = [];
    public List<Vector3> quickStopToWarehouse = [];

    /// <summary>Mission N's way out (slot N) and back (slot N); slot 0 unused, slot 13 the jobs after the last.</summary>
    public List<Vector3>[] outbound = [];
    public List<Vector3>[] inbound = [];

    private enum Leg
    {
        None,
        ToQuickBoxes,
        ToQuickStop,
        ToWarehouse,
        ToDropOff,
    }

    private Leg leg;
    private List<Vector3>? firstToWarehouse;
    private int lastMission;

    /// <summary>The mission the truck is on its way to deliver, or 0.</summary>
    public int Mission => leg == Leg.ToDropOff ? lastMission : 0;

    /// <summary>How far ahead a bend slows the truck down.</summary>
    private const float LookAheadMetres = 35f;

    protected override void OnFrame()
    {
        if (driving && pilot is not null)
            pilot.targetSpeed = SpeedFor(pilot.route, pilot.waypointIndex);
        if (!driving || warehouse is null || dropOff is null)
            return;
        pilot ??= Owner.AddComponent(new Autopilot { reachRadius = 7f });
        if (quickFirst is { } quick && QuickFirst(quick))
            return;
        bool jobRunning = !warehouse.ActiveSelf && dropOff.ActiveSelf;
        if (!jobRunning && warehouse.ActiveSelf && leg != Leg.ToWarehouse)
        {
            pilot.Drive(lastMission == 0 ? firstToWarehouse ?? toWarehouseFromStart : inbound[lastMission], speedMph);
            leg = Leg.ToWarehouse;
        }
        else if (jobRunning && leg != Leg.ToDropOff)
        {
            lastMission = Math.Min(MissionBoxEnd.Delivered + 1, outbound.Length - 1);
            pilot.Drive(outbound[lastMission], speedMph);
            leg = Leg.ToDropOff;
        }
    }

    /// <summary>The quick delivery before the missions; true while it is still on.</summary>
    private bool QuickFirst(QuickDelivery quick)
    {
        if (leg == Leg.None)
        {
            pilot!.Drive(toQuickBoxes, speedMph);
            leg = Leg.ToQuickBoxes;
        }
        if (leg == Leg.ToQuickBoxes && quick.quickDeliveryPanel is { ActiveSelf: true })
        {
            quick.LoadQuickCargo();
            pilot!.Drive(toQuickStop, speedMph);
            leg = Leg.ToQuickStop;
        }
        if (leg == Leg.ToQuickStop && quick.quickDeliveryDonePanel is { ActiveSelf: true })
        {
            quick.CloseQuickDeliveryDonePanel();
            quickFirst = null;
            firstToWarehouse = quickStopToWarehouse;
            return false;
        }
        return true;
    }

    /// <summary>
    /// The speed to hold from way point <paramref name="at"/> on: slower the more the way
    /// turns within the next stretch, as a driver brakes before a junction rather than in it.
    /// </summary>
    public float SpeedFor(List<Vector3> route, int at)
    {
        if (at < 1 || at >= route.Count)
            return speedMph;
        var heading = Flat(route[at] - route[at - 1]);
        float turn = 0f, ahead = 0f;
        for (int i = at; i + 1 < route.Count && ahead < LookAheadMetres; i++)
        {
            var step = Flat(route[i + 1] - route[i]);
            ahead += step.Length();
            if (heading.LengthSquared() > 1e-6f && step.LengthSquared() > 1e-6f)
                turn = MathF.Max(turn, MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(heading), Vector3.Normalize(step)), -1f, 1f)));
        }
        // Gentle bends keep the speed; a square junction takes it down to a third.
        float slow = Math.Clamp((turn - 0.2f) / 1.0f, 0f, 1f);
        return MathF.Max(speedMph * (1f - 0.65f * slow), 9f);
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
