using HaulRoad.Game.Progress;
using HaulRoad.Platform;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Flow;

/// <summary>
/// One launch of the game: every class-level value back to its launch value, the save
/// cipher's pass phrase from the build settings, a fresh runtime and the two shared managers
/// that live for the whole run.
/// </summary>
public static class GameLaunch
{
    public static GameRuntime Start(RuntimeOptions options, SceneCatalogue catalogue)
    {
        LaunchState.Reset();
        Helper.hash = options.Settings.SavePassPhrase;
        var runtime = new GameRuntime(options, catalogue);
        try
        {
            runtime.CreatePersistentObject("Manager").AddComponent<Manager>();
            runtime.CreatePersistentObject("SaveManager").AddComponent<SaveManager>();
            runtime.CreatePersistentObject(Menu.SettingsKeeper.ObjectName).AddComponent<Menu.SettingsKeeper>();
            return runtime;
        }
        catch
        {
            runtime.Dispose();
            throw;
        }
    }
}
