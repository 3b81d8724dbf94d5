using HaulRoad.Platform.Services;

namespace HaulRoad.Platform.Scenes;

/// <summary>A scene load running over several frames whose switch can be held back.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(SceneEntry? entry) => Entry = entry;

    internal SceneEntry? Entry { get; }
    internal Scene? Built { get; set; }

    /// <summary>False when the scene is not part of this build: such a load never progresses.</summary>
    public bool IsAvailable => Entry?.IsAvailable ?? false;

    /// <summary>0 to 1; it stops at exactly 0.9 while the switch is held back.</summary>
    public float Progress { get; internal set; }

    /// <summary>When false the loaded scene waits at 0.9 progress.</summary>
    public bool AllowSwitch { get; set; } = true;

    public bool IsDone { get; internal set; }
}

/// <summary>
/// Switches scenes. Loads by name happen at the end of the frame; staged loads by build index
/// progress over a few frames and switch at the end of the frame in which they are allowed.
/// </summary>
public sealed class SceneDirector
{
    /// <summary>The held-back progress value, exactly the single-precision value nearest 0.9.</summary>
    public const float HeldProgress = 0.9f;
    private const float ProgressPerFrame = 0.3f;

    private readonly GameRuntime runtime;
    private readonly List<SceneLoad> staged = [];
    private SceneEntry? pendingByName;

    internal SceneDirector(GameRuntime runtime, SceneCatalogue catalogue)
    {
        this.runtime = runtime;
        Catalogue = catalogue;
    }

    public SceneCatalogue Catalogue { get; }
    public Scene? ActiveScene { get; internal set; }
    public string ActiveSceneName => ActiveScene?.Name ?? "";
    public int ActiveBuildIndex => ActiveScene?.BuildIndex ?? -1;

    /// <summary>Raised after a new scene went live, before the next frame.</summary>
    public event Action<Scene>? SceneSwitched;

    /// <summary>Asks for a scene by name; the switch happens at the end of this frame.</summary>
    public void Load(string name)
    {
        var entry = Catalogue.Find(name) ?? throw new ArgumentException($"There is no scene named '{name}'.", nameof(name));
        if (!entry.IsAvailable)
        {
            runtime.Log.Warn($"Scene '{name}' is not part of this build; staying in '{ActiveSceneName}'.");
            return;
        }
        pendingByName = entry;
    }

    /// <summary>Starts loading the scene at a build index in the background.</summary>
    public SceneLoad LoadStaged(int buildIndex)
    {
        var entry = Catalogue.Find(buildIndex);
        var load = new SceneLoad(entry);
        if (entry is null || !entry.IsAvailable)
        {
            runtime.Log.Warn($"Scene at build index {buildIndex} is not part of this build; the load waits forever.");
            return load;
        }
        staged.Add(load);
        return load;
    }

    /// <summary>Loads the active scene again by its name.</summary>
    public void Reload() => Load(ActiveSceneName);

    internal bool HasPendingSwitch => pendingByName is not null || staged.Exists(l => l.Built is not null && l.AllowSwitch);

    /// <summary>End of frame: advance staged loads and carry out a due switch.</summary>
    internal void EndOfFrame()
    {
        Scene? next = null;
        SceneLoad? finishing = null;
        foreach (var load in staged)
        {
            if (load.Built is null)
            {
                float p = load.Progress + ProgressPerFrame;
                if (p >= HeldProgress - 1e-4f)
                {
                    load.Built = Catalogue.Build(load.Entry!);
                    load.Progress = HeldProgress;
                }
                else
                {
                    load.Progress = p;
                }
                continue;
            }
            if (load.AllowSwitch && finishing is null)
                finishing = load;
        }
        if (pendingByName is not null)
        {
            next = Catalogue.Build(pendingByName);
            pendingByName = null;
        }
        else if (finishing is not null)
        {
            next = finishing.Built;
            finishing.Progress = 1f;
            finishing.IsDone = true;
        }
        if (next is null)
            return;
        // A switch ends every other load: the scene that asked for them is gone.
        foreach (var load in staged)
        {
            if (load != finishing && load.Built is not null && load.Built != next)
            {
                // Never shown: its physics (native memory) goes now, not when collected.
                load.Built.Physics?.Dispose();
                load.Built = null;
            }
        }
        staged.Clear();
        SwitchTo(next);
    }

    internal void SwitchTo(Scene next)
    {
        var old = ActiveScene;
        if (old is not null)
        {
            runtime.Tasks.StopScene(old);
            runtime.TimedCalls.DropScene(old);
            old.Unload();
        }
        ActiveScene = next;
        runtime.Clock.SceneLoaded();
        runtime.Graphics.ClearGlobals();
        next.GoLive(runtime);
        SceneSwitched?.Invoke(next);
    }
}
