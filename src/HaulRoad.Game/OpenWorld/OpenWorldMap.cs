using System.Numerics;
using HaulRoad.Game.Menu;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.OpenWorld;

/// <summary>
/// The open world's minimap and objective line: the player's truck and where the current
/// job leads (the running quick delivery's stop, the cargo drop-off, or the warehouse when
/// no job runs), with the place's name.
/// </summary>
public class OpenWorldMap : Script
{
    public SceneObject?[] truck = PerTruck.New();
    public UiElement? truckMarker;
    public UiElement? objectiveMarker;
    public Label? objectiveText;

    public SceneObject? missionBoxEnd;
    public SceneObject? warehouse;

    /// <summary>The building site's drop-off: while shown (and no cargo job runs) the construction load leads there.</summary>
    public SceneObject? constructionDropOff;

    /// <summary>The objective number of the construction delivery.</summary>
    public const int ConstructionObjective = 50;

    /// <summary>Shown while the player drives a farm machine (the farm's way back to the truck).</summary>
    public SceneObject? exitCombineButton;

    /// <summary>The farm's drivable tractor and combine: the map follows whichever is shown while the truck is parked.</summary>
    public SceneObject?[] farmMachines = [];

    /// <summary>The field and the mill, where the farm's work leads.</summary>
    public SceneObject? field;
    public SceneObject? mill;

    /// <summary>The objective numbers of the farm: 60 + the stage (0..3), and the mill after the harvest.</summary>
    public const int FarmObjective = 60;

    private static readonly string[] FarmCaptions = ["PLOUGH THE FIELD", "SOW THE FIELD", "WATER THE FIELD", "HARVEST THE CORN", "TAKE THE HARVEST TO THE MILL"];

    /// <summary>The stop of quick-delivery destination N (1..5); slot 0 unused.</summary>
    public SceneObject?[] quickDestination = new SceneObject?[QuickDelivery.DestinationCount + 1];

    /// <summary>The name of mission N's destination (1..12), and in slot 13 the place the drop-off goes after the last.</summary>
    public string[] missionCaptions = new string[MissionBox.MissionCount + 2];

    /// <summary>The name of quick-delivery stop N (1..5).</summary>
    public string[] quickCaptions = new string[QuickDelivery.DestinationCount + 1];

    /// <summary>The ground point (x, z) at the map's top-left corner.</summary>
    public Vector2 worldOrigin;

    /// <summary>Map units per metre.</summary>
    public float scale = 0.1f;

    // The objective line is rebuilt only when the objective changes.
    private int shownObjective = -1;

    /// <summary>Where a ground point lies on the map; north (+Z) is up.</summary>
    public Vector2 ToMap(Vector3 world) => new((world.X - worldOrigin.X) * scale, (worldOrigin.Y - world.Z) * scale);

    /// <summary>The current objective: 100 + N for quick-delivery stop N, N for cargo mission N, 50 for the building site's drop-off, 60 + the stage for the farm's work, 0 for the warehouse.</summary>
    public int Objective()
    {
        if (QuickDelivery.startTime && QuickDelivery.num is >= 1 and <= QuickDelivery.DestinationCount)
            return 100 + QuickDelivery.num;
        if (exitCombineButton is { ActiveSelf: true } && EnterCombine.progressNum is >= 0 and <= 4)
            return FarmObjective + EnterCombine.progressNum;
        if (missionBoxEnd is { ActiveSelf: true })
            return MissionBoxEnd.Delivered + 1;
        if (constructionDropOff is { ActiveSelf: true })
            return ConstructionObjective;
        return 0;
    }

    protected override void OnFrame()
    {
        int n = MenuScene.SelectedTruckNumber();
        var driven = n != 0 ? truck[n] : null;
        if (driven is { ActiveSelf: false })
        {
            foreach (var machine in farmMachines)
            {
                if (machine is { ActiveSelf: true })
                    driven = machine;
            }
        }
        if (truckMarker is not null && driven is not null)
            truckMarker.AnchoredPosition = ToMap(driven.Position) - truckMarker.Size * 0.5f;

        int objective = Objective();
        var target = objective >= 100 ? quickDestination[objective - 100]
            : objective == ConstructionObjective ? constructionDropOff
            : objective >= FarmObjective ? (objective == FarmObjective + 4 ? mill : field)
            : objective > 0 ? missionBoxEnd : warehouse;
        if (objectiveMarker is not null && target is not null)
            objectiveMarker.AnchoredPosition = ToMap(target.Position) - objectiveMarker.Size * 0.5f;
        if (objective == shownObjective || objectiveText is null)
            return;
        shownObjective = objective;
        objectiveText.Text = objective >= 100 ? "QUICK DELIVERY TO " + quickCaptions[objective - 100]
            : objective == ConstructionObjective ? "DELIVER THE MATERIAL TO THE BUILDING"
            : objective >= FarmObjective ? FarmCaptions[objective - FarmObjective]
            : objective > 0 ? "DELIVER TO " + missionCaptions[Math.Min(objective, missionCaptions.Length - 1)]
            : "PICK UP CARGO AT THE WAREHOUSE";
    }
}
