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
    public Autopilot? pilot;
    public SceneObject? warehouse;
    public SceneObject? dropOff;
    public float speedMph = 30f;

    /// <summary>The way from the start to the warehouse.</summary>
    public List<Vector3> toWarehouseFromStart = [];

    /// <summary>Mission N's way out (slot N) and back (slot N); slot 0 unused, slot 13 the jobs after the last.</summary>
    public List<Vector3>[] outbound = [];
    public List<Vector3>[] inbound = [];

    private enum Leg
    {
        None,
        ToWarehouse,
        ToDropOff,
    }

    private Leg leg;
    private int lastMission;

    /// <summary>The mission the truck is on its way to deliver, or 0.</summary>
    public int Mission => leg == Leg.ToDropOff ? lastMission : 0;

    protected override void OnFrame()
    {
        if (pilot is null || warehouse is null || dropOff is null)
            return;
        bool jobRunning = !warehouse.ActiveSelf && dropOff.ActiveSelf;
        if (!jobRunning && warehouse.ActiveSelf && leg != Leg.ToWarehouse)
        {
            pilot.Drive(lastMission == 0 ? toWarehouseFromStart : inbound[lastMission], speedMph);
            leg = Leg.ToWarehouse;
        }
        else if (jobRunning && leg != Leg.ToDropOff)
        {
            lastMission = Math.Min(MissionBoxEnd.Delivered + 1, outbound.Length - 1);
            pilot.Drive(outbound[lastMission], speedMph);
            leg = Leg.ToDropOff;
        }
    }
}
