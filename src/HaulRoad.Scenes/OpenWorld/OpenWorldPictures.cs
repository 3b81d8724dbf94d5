using System.Numerics;
using HaulRoad.Game.OpenWorld;
using HaulRoad.Game.Progress;
using HaulRoad.Game.Truck;
using HaulRoad.Platform.Scenes;
using HaulRoad.Scenes.Common;

namespace HaulRoad.Scenes.OpenWorld;

/// <summary>
/// The real open world started where its two jobs are, for looking at them as a player does
/// without the drive there: the site as the stored building progress left it, the farm with
/// the tractor out ploughing.
/// </summary>
public static class OpenWorldPictures
{
    public static OpenWorldScene.Built BuildAtSite(Scene scene, PlayOptions options)
    {
        // Started without the menu, nothing has read the stored progress yet.
        scene.CreateObject("StoredProgress").AddComponent(new StoredBuildingProgress());
        var gate = OpenWorldLayout.ConstructionSiteGate;
        var built = OpenWorldScene.Build(scene, options, (gate + new Vector2(12f, 0f), MathF.PI / 2f));
        // In through the site to the pick-up and on to the building under construction.
        var site = built.Site;
        built.PlayerTruck.AddComponent(new SiteAtWork { site = site });
        return built;
    }

    /// <summary>
    /// From the site's gate in along the entrance and round the middle and north streets to just
    /// short of the pick-up, where every building's round trip (<see cref="BuiltConstructionSite.LoopFor"/>) begins.
    /// </summary>
    public static IEnumerable<Vector3> FromGate(BuiltConstructionSite site) =>
        new[] { new Vector3(-75f, 0, 0), new Vector3(-62f, 0, 3f) }.Select(p => site.Centre + p).Concat(site.LoopFor(4).Skip(3));

    public static OpenWorldScene.Built BuildAtFarm(Scene scene, PlayOptions options)
    {
        var zone = OpenWorldLayout.FarmCentre + FarmBuilder.MachineZoneLocal;
        var built = OpenWorldScene.Build(scene, options, (new Vector2(zone.X, zone.Z), -MathF.PI / 2f));
        var showcase = scene.CreateObject("FarmAtWork").AddComponent(new FarmYardShowcase { farm = built.Farm });
        scene.CreateObject("FarmAtWorkDriver").AddComponent(new TractorAtWork { farm = built.Farm, showcase = showcase });
        return built;
    }
}

/// <summary>Drives the truck in to the site's pick-up and on to the building under construction.</summary>
public sealed class SiteAtWork : Script
{
    public BuiltConstructionSite? site;

    protected override void OnStart()
    {
        if (site is null)
            return;
        int building = Math.Min(SaveState.buildProgress, OpenWorldManager.FullBuildProgress - 1) / OpenWorldManager.DeliveriesPerBuilding + 1;
        Owner.AddComponent(new Autopilot { reachRadius = 5f }).Drive([.. OpenWorldPictures.FromGate(site), .. site.LoopFor(building)], 20f);
    }
}

/// <summary>Once the truck has handed over to the tractor: half the field ploughed, and the tractor ploughing on.</summary>
public sealed class TractorAtWork : Script
{
    public BuiltFarm? farm;
    public FarmYardShowcase? showcase;
    private int frames;

    protected override void OnFrame()
    {
        if (farm is null || showcase is null || !farm.Tractor.Root.ActiveSelf)
            return;
        frames++;
        if (frames == 2)
            showcase.ShowStage(0);
        if (frames == 2)
        {
            // As hitching the plough in the shed would have: its arrow and zone put away.
            Find("ArrowTractor")?.SetActive(false);
            Find("AttachMachine")?.SetActive(false);
        }
        if (frames == 8)
        {
            var tractor = farm.Tractor.Root;
            var pass = farm.FieldPass;
            // On along the lanes from the one nearest to where the tractor was set down.
            int from = Enumerable.Range(0, pass.Count).MinBy(i => Vector3.DistanceSquared(pass[i], tractor.Position));
            tractor.AddComponent(new Autopilot { reachRadius = 4f }).Drive(pass.Skip(from + 1), 10f);
        }
    }
}
