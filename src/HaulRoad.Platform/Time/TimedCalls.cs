/*
 * Holds delayed and repeating calls against the game clock, so their delays stop counting down at
 * time scale 0. Add stores an entry, and RunDue copies the due ones to a second list, sorts them
 * and runs them. Cancel only sets a flag, which RunDue honours and later sweeps out.
 */
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Platform.Time;

/// <summary>Named operations run after a delay in game time, in the order they fall due.</summary>
public sealed class TimedCalls
{
    private sealed class Entry
    {
        public required Script Owner;
        public required string Name;
        public required Action Action;
        public double DueAt;
        public float Interval;
        public long Order;
        public bool Cancelled;
    }

    private readonly List<Entry> entries = [];
    private readonly List<Entry> due = [];
    private readonly GameClock clock;
    private long order;

    internal TimedCalls(GameClock clock) => this.clock = clock;

    public int Count => entries.Count;

    internal void Add(Script owner, string name, float delay, float interval, Action action) =>
        entries.Add(new Entry
        {
            Owner = owner,
            Name = name,
            Action = action,
            DueAt = clock.SinceLaunch + Math.Max(0f, delay),
            Interval = interval,
            Order = order++,
        });

    private static readonly Predicate<Entry> IsCancelled = e => e.Cancelled;

    /// <summary>
    /// Flags instead of removing, so an action may cancel calls while RunDue is working; Count
    /// still includes them until the sweep.
    /// </summary>
    internal void Cancel(Script owner, string name)
    {
        foreach (var e in entries)
        {
            if (e.Owner == owner && e.Name == name)
                e.Cancelled = true;
        }
    }

    internal bool IsPending(Script owner, string name) =>
        entries.Exists(e => !e.Cancelled && e.Owner == owner && e.Name == name);

    internal void DropScene(Scene scene) =>
        entries.RemoveAll(e => !e.Owner.IsAttached || e.Owner.Scene == scene);

    /// <summary>Runs every call that has come due. Calls on hidden objects still run; destroyed ones are dropped.</summary>
    internal void RunDue()
    {
        if (entries.Count == 0)
            return;
        double now = clock.SinceLaunch;
        due.Clear();
        foreach (var e in entries)
        {
            if (!e.Cancelled && e.DueAt <= now + 1e-9)
                due.Add(e);
        }
        if (due.Count > 1)
            due.Sort(static (a, b) => a.DueAt != b.DueAt ? a.DueAt.CompareTo(b.DueAt) : a.Order.CompareTo(b.Order));
        // Walks the copy, so an action can add entries without disturbing the loop; those wait for
        // the next RunDue.
        foreach (var e in due)
        {
            if (e.Cancelled || !e.Owner.IsAttached || e.Owner.Owner.IsDestroyed)
            {
                e.Cancelled = true;
                continue;
            }
            // Rescheduled before the action runs, so the action can cancel its own repeat. It
            // advances from the due time: a 0.5 s repeat due at 10.0 but run at 11.2 is next due
            // at 10.5, one run per pass.
            if (e.Interval > 0f)
                e.DueAt += e.Interval;
            else
                e.Cancelled = true;
            e.Action();
        }
        due.Clear();
        entries.RemoveAll(IsCancelled);
    }
}
