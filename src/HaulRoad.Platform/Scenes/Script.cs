using System.Collections;
using HaulRoad.Platform.Input;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Services;
using HaulRoad.Platform.Storage;
using HaulRoad.Platform.Time;

namespace HaulRoad.Platform.Scenes;

/// <summary>
/// Base of every game script. The runtime calls the hooks: creation when the object first
/// becomes active in a live scene, start-up before the first tick, then the physics and
/// frame ticks while it is shown. Hidden objects get no ticks.
/// </summary>
public abstract class Script : Component
{
    internal bool Created;
    internal bool Started;
    internal bool StartQueued;

    /// <summary>The runtime this script runs in (clock, input, preferences, log and the rest).</summary>
    protected GameRuntime Runtime => Scene.Runtime
        ?? throw new InvalidOperationException($"{GetType().Name} on '{Owner.Name}' is not in a running scene.");

    protected GameClock Clock => Runtime.Clock;
    protected InputState Input => Runtime.Input;
    protected IPreferenceStore Prefs => Runtime.Prefs;
    protected GameLog Log => Runtime.Log;
    protected SceneDirector Scenes => Runtime.Director;
    protected GameRandom Random => Runtime.Random;
    protected BuildSettings Settings => Runtime.Settings;

    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    /// <summary>After every script's frame tick: cameras and other followers.</summary>
    protected internal virtual void OnLateFrame()
    {
    }

    protected internal virtual void OnPhysicsTick()
    {
    }

    protected internal virtual void OnTriggerEntry(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnCollisionEntry(Collision collision)
    {
    }

    /// <summary>The object (or a parent) became shown after being hidden.</summary>
    protected internal virtual void OnShown()
    {
    }

    /// <summary>The object (or a parent) became hidden.</summary>
    protected internal virtual void OnHidden()
    {
    }

    /// <summary>Starts a staged task, resumed once per frame after the frame ticks.</summary>
    public StagedTask StartTask(IEnumerator routine) => Runtime.Tasks.Start(this, routine);

    public void StopAllTasks() => Runtime.Tasks.StopAll(this);

    /// <summary>Runs <paramref name="action"/> once after <paramref name="delaySeconds"/> of game time.</summary>
    public void CallAfter(string name, float delaySeconds, Action action) =>
        Runtime.TimedCalls.Add(this, name, delaySeconds, 0f, action);

    /// <summary>Runs <paramref name="action"/> after a delay and then every <paramref name="intervalSeconds"/>.</summary>
    public void CallRepeating(string name, float delaySeconds, float intervalSeconds, Action action) =>
        Runtime.TimedCalls.Add(this, name, delaySeconds, Math.Max(intervalSeconds, 1e-4f), action);

    public void CancelCall(string name) => Runtime.TimedCalls.Cancel(this, name);

    public bool IsCallPending(string name) => Runtime.TimedCalls.IsPending(this, name);

    public SceneObject? Find(string name) => Scene.Find(name);
}
