using HaulRoad.Platform.Audio;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Input;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;
using HaulRoad.Platform.Services;
using HaulRoad.Platform.Storage;
using HaulRoad.Platform.Time;

namespace HaulRoad.Platform;

/// <summary>How a runtime is put together. Everything has a default a test can live with.</summary>
public sealed class RuntimeOptions
{
    public required string DataDirectory { get; init; }
    public int? Seed { get; init; }
    public bool LogToConsole { get; init; }
    public BuildSettings Settings { get; init; } = new();

    /// <summary>A store to use instead of the SQLite file in the data folder.</summary>
    public IPreferenceStore? Prefs { get; init; }

    /// <summary>Let a script's exception escape the frame (tests) instead of logging it and going on (players).</summary>
    public bool RethrowScriptErrors { get; init; }

    /// <summary>At most this many physics ticks in one frame, so a stall never turns into a burst.</summary>
    public int MaxPhysicsTicksPerFrame { get; init; } = 8;
}

/// <summary>
/// The running game: clock, input, preferences, log, scenes and the frame loop. One frame runs,
/// in order: the interface (pointer, shortcuts, steering controls), the physics ticks due
/// (scripts' physics ticks, the physics step, then trigger and collision notifications), frame ticks, late frame ticks, timed calls, staged tasks, then a
/// pending scene switch. The caller draws after <see cref="RunFrame"/> returns.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    private readonly List<Script> startQueue = [];
    private readonly bool rethrow;
    private readonly int maxTicks;
    private double physicsDebt;
    private float frameSeconds;

    // Made once: a delegate built each frame would be garbage each frame.
    private readonly Action updateInterface;
    private readonly Action runTimedCalls;
    private readonly Action runTasks;
    private RewardedVideoService? ads;

    public GameRuntime(RuntimeOptions options, SceneCatalogue catalogue)
    {
        DataDirectory = options.DataDirectory;
        Directory.CreateDirectory(DataDirectory);
        Settings = options.Settings;
        Log = new GameLog(Path.Combine(DataDirectory, DataFolder.LogFileName), options.LogToConsole);
        Prefs = options.Prefs ?? new SqlitePreferenceStore(Path.Combine(DataDirectory, DataFolder.PreferenceFileName), Log.Warn);
        Random = new GameRandom(options.Seed);
        Clock = new GameClock();
        Input = new InputState();
        TimedCalls = new TimedCalls(Clock);
        Tasks = new StagedTaskRunner();
        Director = new SceneDirector(this, catalogue);
        Graphics = new GraphicsSettings();
        Audio = new AudioSettings();
        Interface = new InterfaceSystem(this, a => Guard(a));
        Web = new WebOpener(Settings, Log);
        Reminders = new ReminderService(DataDirectory, Log);
        rethrow = options.RethrowScriptErrors;
        maxTicks = Math.Max(1, options.MaxPhysicsTicksPerFrame);
        updateInterface = () => Interface.Update(frameSeconds);
        runTimedCalls = TimedCalls.RunDue;
        runTasks = () => Tasks.RunFrame(Clock);
        Persistent = new Scene("Persistent");
        Persistent.GoLive(this);
    }

    public string DataDirectory { get; }
    public BuildSettings Settings { get; }
    public GameLog Log { get; }
    public IPreferenceStore Prefs { get; }
    public GameRandom Random { get; }
    public GameClock Clock { get; }
    public InputState Input { get; }
    public TimedCalls TimedCalls { get; }
    public StagedTaskRunner Tasks { get; }
    public SceneDirector Director { get; }
    public GraphicsSettings Graphics { get; }
    public AudioSettings Audio { get; }

    /// <summary>The on-screen interface as the player uses it: pointer, shortcuts, steering controls.</summary>
    public InterfaceSystem Interface { get; }

    /// <summary>Opens the build's outside pages; the desktop attaches its browser, headless runs only record.</summary>
    public WebOpener Web { get; }

    /// <summary>Reminders for later runs, kept in the data folder.</summary>
    public ReminderService Reminders { get; }

    /// <summary>Objects that live for the whole run (the shared managers), ticked beside the active scene.</summary>
    public Scene Persistent { get; }

    public Scene? ActiveScene => Director.ActiveScene;
    public bool QuitRequested { get; private set; }
    public int ScriptErrors { get; private set; }
    public int PhysicsTicksLastFrame { get; private set; }

    /// <summary>Opens one of the build's web addresses through <see cref="Web"/>.</summary>
    public bool OpenWebAddress(string address) => Web.Open(address);

    /// <summary>The rewarded-video service, started the first time a script asks for it.</summary>
    public RewardedVideoService Ads => ads ??= new RewardedVideoService(this);

    public void RequestQuit() => QuitRequested = true;

    public SceneObject CreatePersistentObject(string name) => Persistent.CreateObject(name);

    /// <summary>Builds the named scene and switches to it at once (used at launch).</summary>
    public void StartScene(string name)
    {
        var entry = Director.Catalogue.Find(name) ?? throw new ArgumentException($"There is no scene named '{name}'.", nameof(name));
        Director.SwitchTo(Director.Catalogue.Build(entry));
    }

    /// <summary>Runs one frame that covers <paramref name="realSeconds"/> of real time.</summary>
    public void RunFrame(float realSeconds)
    {
        if (!float.IsFinite(realSeconds) || realSeconds < 0f)
            realSeconds = 0f;
        Clock.BeginFrame(realSeconds);
        RunStarts();
        frameSeconds = realSeconds;
        Guard(updateInterface);

        physicsDebt += Clock.DeltaTime;
        int ticks = 0;
        while (physicsDebt >= GameClock.FixedDeltaTime - 1e-6 && ticks < maxTicks)
        {
            PhysicsTick();
            physicsDebt -= GameClock.FixedDeltaTime;
            ticks++;
        }
        if (ticks == maxTicks && physicsDebt > GameClock.FixedDeltaTime)
            physicsDebt = 0; // the stall is dropped rather than caught up
        PhysicsTicksLastFrame = ticks;

        Tick(ScriptTick.Frame);
        Tick(ScriptTick.LateFrame);
        Guard(runTimedCalls);
        Guard(runTasks);
        Director.EndOfFrame();
        Input.EndFrame();
    }

    private void PhysicsTick()
    {
        Clock.InPhysicsTick = true;
        try
        {
            Tick(ScriptTick.Physics);
            var world = ActiveScene?.Physics;
            if (world is not null)
            {
                world.Step(GameClock.FixedDeltaTime);
                Deliver(world);
            }
        }
        finally
        {
            Clock.InPhysicsTick = false;
        }
        RunStarts();
    }

    internal void QueueStart(Script s) => startQueue.Add(s);

    private void RunStarts()
    {
        // Start-up hooks may show more objects, which queue their own.
        for (int i = 0; i < startQueue.Count; i++)
        {
            var s = startQueue[i];
            s.StartQueued = false;
            if (s.Started || !s.IsAttached || s.Owner.IsDestroyed || !s.Scene.IsLive)
                continue;
            if (!s.IsActiveAndEnabled)
                continue; // it queues again when shown
            s.Started = true;
            Guard(s.OnStart, s);
        }
        startQueue.Clear();
    }

    private void Tick(ScriptTick tick)
    {
        Tick(Persistent, tick);
        if (ActiveScene is { } scene)
            Tick(scene, tick);
    }

    /// <summary>Calls one tick on the scene's started, shown scripts that have it; a script that joins during the pass waits for the next.</summary>
    private void Tick(Scene scene, ScriptTick tick)
    {
        var scripts = scene.ScriptsWith(tick);
        int count = scripts.Count;
        for (int i = 0; i < count && i < scripts.Count; i++)
        {
            var s = scripts[i];
            if (!s.Started || !s.IsActiveAndEnabled || s.Scene != scene)
                continue;
            if (rethrow)
            {
                Call(s, tick);
                continue;
            }
            try
            {
                Call(s, tick);
            }
            catch (Exception e)
            {
                Report(e, s);
            }
        }
    }

    private static void Call(Script s, ScriptTick tick)
    {
        switch (tick)
        {
            case ScriptTick.Physics:
                s.OnPhysicsTick();
                break;
            case ScriptTick.Frame:
                s.OnFrame();
                break;
            default:
                s.OnLateFrame();
                break;
        }
    }

    private void Deliver(Physics.IPhysicsWorld world)
    {
        if (rethrow)
        {
            world.DeliverNotifications();
            return;
        }
        try
        {
            world.DeliverNotifications();
        }
        catch (Exception e)
        {
            Report(e, null);
        }
    }

    private void Guard(Action action, Script? script = null)
    {
        if (rethrow)
        {
            action();
            return;
        }
        try
        {
            action();
        }
        catch (Exception e)
        {
            Report(e, script);
        }
    }

    private void Report(Exception e, Script? script)
    {
        ScriptErrors++;
        string where = script is null ? "" : $" in {script.GetType().Name} on '{script.Owner.Name}'";
        Log.Error($"Script error{where}: {e}");
    }

    public void Dispose()
    {
        ActiveScene?.Unload();
        Persistent.Unload();
        Prefs.Dispose();
        Log.Dispose();
    }
}
