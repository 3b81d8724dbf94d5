using HaulRoad.Game.Levels;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.OpenWorld;

/// <summary>
/// The open world's objective: where the current job leads (the running quick delivery's
/// stop, the cargo drop-off, or the warehouse when no job runs), as the minimap's objective
/// mark and as the objective line with the place's name. The map itself is the driving
/// kit's, which draws the truck with its heading.
/// </summary>
public class OpenWorldMap : Script
{
    /// <summary>The minimap's objective mark, moved to the current objective.</summary>
    public MapMark? objective;
    public Label? objectiveText;

    public SceneObject? missionBoxEnd;
    public SceneObject? warehouse;

    /// <summary>The building site's drop-off: while shown (and no cargo job runs) the construction load leads there.</summary>
    public SceneObject? constructionDropOff;

    /// <summary>The objective number of the construction delivery.</summary>
    public const int ConstructionObjective = 50;

    /// <summary>Shown while the player drives a farm machine (the farm's way back to the truck).</summary>
    public SceneObject? exitCombineButton;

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

    // The objective line is rebuilt only when the objective changes.
    private int shownObjective = -1;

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
        int current = Objective();
        var target = current >= 100 ? quickDestination[current - 100]
            : current == ConstructionObjective ? constructionDropOff
            : current >= FarmObjective ? (current == FarmObjective + 4 ? mill : field)
            : current > 0 ? missionBoxEnd : warehouse;
        if (objective is not null && target is not null)
            objective.At = target.Position;
        if (current == shownObjective || objectiveText is null)
            return;
        shownObjective = current;
        objectiveText.Text = current >= 100 ? "QUICK DELIVERY TO " + quickCaptions[current - 100]
            : current == ConstructionObjective ? "DELIVER THE MATERIAL TO THE BUILDING"
            : current >= FarmObjective ? FarmCaptions[current - FarmObjective]
            : current > 0 ? "DELIVER TO " + missionCaptions[Math.Min(current, missionCaptions.Length - 1)]
            : "PICK UP CARGO AT THE WAREHOUSE";
    }
}
