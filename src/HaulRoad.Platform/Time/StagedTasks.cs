using System.Collections;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Platform.Time;

/// <summary>A routine that runs across frames: one step per frame, or after what it waits for.</summary>
public sealed class StagedTask
{
    private readonly Stack<IEnumerator> stack = new();
    private Wait? waiting;

    internal StagedTask(Script owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    public Script Owner { get; }
    public bool IsFinished { get; private set; }

    public void Stop() => IsFinished = true;

    /// <summary>Runs the routine up to its next wait. Returns false once it has ended.</summary>
    internal bool Step(GameClock clock)
    {
        if (IsFinished)
            return false;
        if (waiting is not null)
        {
            if (!waiting.IsOver(clock))
                return true;
            waiting = null;
        }
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case Wait wait:
                    if (wait.IsOver(clock))
                        continue;
                    waiting = wait;
                    return true;
                default:
                    return true;
            }
        }
        IsFinished = true;
        return false;
    }
}

/// <summary>Every running staged task of the run, resumed in start order once per frame.</summary>
public sealed class StagedTaskRunner
{
    private readonly List<StagedTask> tasks = [];

    public int Count => tasks.Count;

    /// <summary>Starts a task and runs its first step at once, in the caller's frame.</summary>
    internal StagedTask Start(Script owner, IEnumerator routine)
    {
        var task = new StagedTask(owner, routine);
        if (!owner.IsActiveAndEnabled)
        {
            task.Stop();
            return task;
        }
        tasks.Add(task);
        task.Step(owner.Scene.Runtime!.Clock);
        return task;
    }

    internal void StopAll(Script owner)
    {
        foreach (var t in tasks)
        {
            if (t.Owner == owner)
                t.Stop();
        }
    }

    internal void StopScene(Scene scene)
    {
        foreach (var t in tasks)
        {
            if (!t.Owner.IsAttached || t.Owner.Scene == scene)
                t.Stop();
        }
        tasks.RemoveAll(t => t.IsFinished);
    }

    /// <summary>One step of every task; a task ends with its owner hidden or destroyed.</summary>
    internal void RunFrame(GameClock clock)
    {
        int count = tasks.Count; // tasks started during this pass take their first step next frame
        for (int i = 0; i < count; i++)
        {
            var t = tasks[i];
            if (t.IsFinished)
                continue;
            if (!t.Owner.IsActiveAndEnabled)
            {
                t.Stop();
                continue;
            }
            t.Step(clock);
        }
        tasks.RemoveAll(t => t.IsFinished);
    }
}
