using HaulRoad.Game.Flow;
using HaulRoad.Platform;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;
using HaulRoad.Platform.Storage;
using HaulRoad.Scenes;
using HaulRoad.Scenes.Common;

namespace HaulRoad.Tests.Host;

/// <summary>
/// Drives the real game without a window: launch (fresh or on an existing data folder), load
/// a scene, step frames or game seconds, find objects and scripts, press buttons, read labels,
/// shown state and the preference store. Every wait has a frame cap.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly Action<SceneCatalogue>? extraScenes;
    private readonly PlayOptions? play;
    private readonly bool ownsDataDir;

    private GameHost(string dataDir, bool ownsDataDir, int seed, Action<SceneCatalogue>? extraScenes, PlayOptions? play = null)
    {
        DataDir = dataDir;
        this.ownsDataDir = ownsDataDir;
        Seed = seed;
        this.extraScenes = extraScenes;
        this.play = play;
        var catalogue = SceneLibrary.CreateCatalogue(play);
        extraScenes?.Invoke(catalogue);
        Runtime = GameLaunch.Start(new RuntimeOptions
        {
            DataDirectory = dataDir,
            Seed = seed,
            RethrowScriptErrors = true,
        }, catalogue);
    }

    public GameRuntime Runtime { get; private set; }
    public string DataDir { get; }
    public int Seed { get; }
    public IPreferenceStore Prefs => Runtime.Prefs;
    public Scene Scene => Runtime.ActiveScene ?? throw new InvalidOperationException("No scene is loaded.");

    /// <summary>A first launch on an empty data folder of its own (removed on dispose).</summary>
    public static GameHost LaunchFresh(int seed = 1, Action<SceneCatalogue>? extraScenes = null, PlayOptions? play = null) =>
        new(NewDataDir(), ownsDataDir: true, seed, extraScenes, play);

    /// <summary>A launch on an existing data folder (kept on dispose).</summary>
    public static GameHost LaunchOn(string dataDir, int seed = 1, Action<SceneCatalogue>? extraScenes = null) =>
        new(dataDir, ownsDataDir: false, seed, extraScenes);

    public static string NewDataDir()
    {
        string dir = Path.Combine(Path.GetTempPath(), "haulroad-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Ends this run (the process stops) and launches again on the same data folder.</summary>
    public GameHost Relaunch()
    {
        Runtime.Dispose();
        var next = new GameHost(DataDir, ownsDataDir, Seed, extraScenes, play);
        Runtime = next.Runtime;
        return this;
    }

    /// <summary>Switches to a scene at once, as the launch does.</summary>
    public GameHost Load(string sceneName)
    {
        Runtime.StartScene(sceneName);
        return this;
    }

    public GameHost Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            Runtime.RunFrame(FrameTime);
        return this;
    }

    /// <summary>Steps real frames until this much game time has passed (at the current time scale).</summary>
    public GameHost StepSeconds(float seconds, int maxFrames = 100_000)
    {
        double until = Runtime.Clock.SinceLaunch + seconds;
        for (int i = 0; i < maxFrames && Runtime.Clock.SinceLaunch < until - 1e-9; i++)
            Runtime.RunFrame(FrameTime);
        return this;
    }

    /// <summary>Steps until the condition holds; false when the frame cap ran out first.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Runtime.RunFrame(FrameTime);
        }
        return condition();
    }

    public SceneObject Find(string name) =>
        Scene.Find(name) ?? Runtime.Persistent.Find(name) ?? throw new InvalidOperationException($"No object named '{name}' in '{Scene.Name}'.");

    public SceneObject? TryFind(string name) => Runtime.ActiveScene?.Find(name) ?? Runtime.Persistent.Find(name);

    public T Script<T>() where T : class =>
        Runtime.ActiveScene?.FindComponent<T>() ?? Runtime.Persistent.FindComponent<T>()
        ?? throw new InvalidOperationException($"No {typeof(T).Name} in the running scenes.");

    public bool IsShown(string name) => Find(name).ActiveInHierarchy;

    public string Label(string name) => Find(name).RequireComponent<Label>().Text;

    /// <summary>Clicks a button as the player would; fails when it cannot be used (hidden or disabled).</summary>
    public GameHost Press(string buttonName)
    {
        var button = Find(buttonName).RequireComponent<Button>();
        if (!button.Click())
            throw new InvalidOperationException($"Button '{buttonName}' cannot be pressed (hidden or disabled).");
        return this;
    }

    /// <summary>Puts the pointer down on a button and keeps it there (a pedal).</summary>
    public GameHost Hold(string buttonName)
    {
        Find(buttonName).RequireComponent<Button>().PointerDown();
        return this;
    }

    public GameHost Release(string buttonName)
    {
        Find(buttonName).RequireComponent<Button>().PointerUp();
        return this;
    }

    public int LogCount(string line) => Runtime.Log.Count(line);

    public void Dispose()
    {
        Runtime.Dispose();
        if (!ownsDataDir)
            return;
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}

/// <summary>Tests that launch the game touch class-level state, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "Game";
}
