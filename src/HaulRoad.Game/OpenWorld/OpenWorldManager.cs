using HaulRoad.Game.Progress;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.OpenWorld;

/// <summary>The open-world controller.</summary>
public partial class OpenWorldManager : Script
{
    public const int BuildingCount = 9;

    public static OpenWorldManager? instance;
    public static OpenWorldManager? Instance;

    /// <summary>A building of the construction site was finished.</summary>
    public static bool completed;

    public SceneObject?[] faza1 = new SceneObject?[10];      // phase 1 of building b
    public SceneObject?[] faza2 = new SceneObject?[10];
    public SceneObject?[] faza3 = new SceneObject?[10];
    public SceneObject?[] blocGata = new SceneObject?[10];   // finished building b
    public SceneObject?[] crane = new SceneObject?[10];
    public SceneObject?[] spawnBlocNeterminat = new SceneObject?[10]; // drop-off marker while b (2..9) is built
    public SceneObject? missionBoxEnd;                        // the construction drop-off zone
    public SceneObject? constructionCompletePanel, FirstConstructionCompletePanel,
        LastConstructionCompletePanel, constructionCamera, sunetCash;

    /// <summary>The cargo value label.</summary>
    public SceneObject? levelScoreText;

    public void SaveBuildingProgress() => Prefs.SetInt("BuildingProgress", SaveState.buildProgress);

    partial void RestoreBuildings();     // called at start-up step 11
    partial void DeliverConstruction();  // called by frame tick step 2 when MissionBoxConstructionEnd.cargoArived is set;

    // Stand-ins for the controller's start-up and frame tick until the open world's own land.
    protected override void OnStart() => RestoreBuildings();

    protected override void OnFrame()
    {
        if (MissionBoxConstructionEnd.cargoArived)
            DeliverConstruction();
    }
}
