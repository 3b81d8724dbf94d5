using HaulRoad.Game.Flow;
using HaulRoad.Platform.Scenes;
using HaulRoad.Scenes.Common;

namespace HaulRoad.Scenes;

/// <summary>Every scene this build can build, registered into the game's catalogue.</summary>
public static class SceneLibrary
{
    /// <summary>The game's catalogue with the builder of every scene that exists.</summary>
    public static SceneCatalogue CreateCatalogue(PlayOptions? options = null)
    {
        var catalogue = GameScenes.CreateCatalogue();
        Register(catalogue, options);
        return catalogue;
    }

    public static void Register(SceneCatalogue catalogue, PlayOptions? options = null)
    {
        options ??= new PlayOptions();
        // Scene builders join here as they are made.
        catalogue.SetBuilder(GameScenes.DriveTest, scene => DriveTest.DriveTestScene.Build(scene, options));
        catalogue.SetBuilder(GameScenes.TruckLineup, Trucks.TruckLineupScene.Build);
        Levels.LevelSceneBuilder.Register(catalogue, options);
        Races.RaceSceneBuilder.Register(catalogue, options);
        catalogue.SetBuilder(GameScenes.Menu, Menu.MenuSceneDesign.Build);
        catalogue.SetBuilder(GameScenes.Showcase, Showcase.ShowcaseScene.Build);
        catalogue.SetBuilder(GameScenes.ConstructionYard, s => OpenWorld.ConstructionYardScene.Build(s));
        catalogue.SetBuilder(GameScenes.FarmYard, s => OpenWorld.FarmYardScene.Build(s));
        OpenWorld.OpenWorldScene.Register(catalogue, options);
    }

    /// <summary>The scene the game opens on: the menu once it exists, otherwise the first scene that does.</summary>
    public static string? StartScene(SceneCatalogue catalogue) =>
        catalogue.IsAvailable(GameScenes.Menu) ? GameScenes.Menu : catalogue.Entries.FirstOrDefault(e => e.IsAvailable)?.Name;
}
