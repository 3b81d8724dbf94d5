using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Flow;

/// <summary>The game's scenes by name and build index. The scene layer gives each its builder.</summary>
public static class GameScenes
{
    public const string Menu = "Menu";
    public const string OpenWorld = "OpenWorld";
    public const string FirstRace = "Race";
    public const int LevelCount = 12;
    public const int FinaleBuildIndex = 13;
    public const int OpenWorldBuildIndex = 14;
    public const int RaceCount = 8;

    /// <summary>Scenes used by developers and tests, reachable with --scene.</summary>
    public const string DriveTest = "DriveTest";
    public const string Showcase = "Showcase";

    /// <summary>All 26 trucks parked side by side, for pictures of the fleet.</summary>
    public const string TruckLineup = "TruckLineup";

    /// <summary>The construction site and the farm alone on their pads.</summary>
    public const string ConstructionYard = "ConstructionYard";
    public const string FarmYard = "FarmYard";

    public static string Level(int number) => $"Level{number}";

    public const string Finale = "Finale";

    /// <summary>"Race" for race 1, "Race2".."Race8" after it.</summary>
    public static string Race(int number) => number == 1 ? FirstRace : $"Race{number}";

    public static SceneCatalogue CreateCatalogue()
    {
        var catalogue = new SceneCatalogue();
        catalogue.Add(Menu, 0);
        for (int n = 1; n <= LevelCount; n++)
            catalogue.Add(Level(n), n);
        catalogue.Add(Finale, FinaleBuildIndex);
        catalogue.Add(OpenWorld, OpenWorldBuildIndex);
        for (int n = 1; n <= RaceCount; n++)
            catalogue.Add(Race(n), OpenWorldBuildIndex + n);
        catalogue.Add(DriveTest, null);
        catalogue.Add(Showcase, null);
        catalogue.Add(TruckLineup, null);
        catalogue.Add(ConstructionYard, null);
        catalogue.Add(FarmYard, null);
        return catalogue;
    }
}
