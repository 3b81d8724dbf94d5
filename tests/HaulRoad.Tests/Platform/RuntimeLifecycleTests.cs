/*
 * Pins down the order in which the runtime calls script hooks, physics, timed calls, tasks and
 * scene switches. A test registers a scene builder, usually through Launch, loads that scene by
 * name and advances frames with Step or RunFrame. Recorder scripts, and where used the
 * JournalWorld, write short lines such as "frame A" into one shared list, so the order of lines is
 * the order of calls. Tests often clear the list after loading, so that an assertion sees just the
 * frames that follow.
 */
using System.Collections;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using HaulRoad.Platform.Time;
using HaulRoad.Tests.Host;

namespace HaulRoad.Tests.Platform;

/// <summary>Writes every hook it receives into a shared journal.</summary>
internal sealed class Recorder : Script
{
    /// <summary>
    /// While this is null, Note drops the line, so a recorder without a journal is silent.
    /// </summary>
    public List<string>? Journal;
    /// <summary>
    /// A factory rather than a ready iterator: it receives the recorder, so a static iterator can
    /// mark through it. OnStart calls it once, after OnStartDo.
    /// </summary>
    public Func<Recorder, IEnumerator>? Task;
    public Action<Recorder>? OnStartDo;
    public Action<Recorder>? OnFrameDo;

    private void Note(string what) => Journal?.Add($"{what} {Owner.Name}");

    protected internal override void OnCreate() => Note("create");

    protected internal override void OnStart()
    {
        Note("start");
        // Runs before the task starts, so calls scheduled here already exist when the task reaches
        // its first yield.
        OnStartDo?.Invoke(this);
        if (Task is not null)
            StartTask(Task(this));
    }

    protected internal override void OnPhysicsTick() => Note("physics");

    protected internal override void OnFrame()
    {
        Note("frame");
        OnFrameDo?.Invoke(this);
    }

    protected internal override void OnLateFrame() => Note("late");

    protected internal override void OnShown() => Note("shown");

    protected internal override void OnHidden() => Note("hidden");

    /// <summary>
    /// The other collider's tag comes before the receiver's own name: tag "Player" reaching A gives
    /// "trigger Player A".
    /// </summary>
    protected internal override void OnTriggerEntry(Collider other) => Note("trigger " + other.Tag);

    /// <summary>
    /// Gives delegates and iterators outside the class a way to write into the journal, with the
    /// owner's name added.
    /// </summary>
    public void Mark(string what) => Note(what);
}

internal sealed class FakeCollider : Collider;

/// <summary>A frame tick from a base class, a physics tick of its own.</summary>
internal abstract class FrameNoter : Script
{
    public List<string>? Journal;

    protected internal override void OnFrame() => Journal?.Add($"frame {Owner.Name}");
}

/// <summary>
/// Overrides the physics hook alone, so its frame tick can be found only by looking at the base
/// class. It has no late hook, hence no "late Y" in the expected order.
/// </summary>
internal sealed class InheritedFrame : FrameNoter
{
    protected internal override void OnPhysicsTick() => Journal?.Add($"physics {Owner.Name}");
}

/// <summary>A physics world that only notes its steps and reports one trigger entry after each.</summary>
internal sealed class JournalWorld(List<string> journal, Recorder target, Collider other) : IPhysicsWorld
{
    public int Steps;

    public void Step(float seconds)
    {
        Steps++;
        journal.Add("step");
    }

    /// <summary>
    /// Calls the target directly, so the trigger line lands after "step" in the same journal.
    /// </summary>
    public void DeliverNotifications() => target.OnTriggerEntry(other);

    public void Dispose()
    {
    }
}

[Collection(GameCollection.Name)]
public sealed class RuntimeLifecycleTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no lines leak from one test into another.
    /// </summary>
    private readonly List<string> journal = [];

    /// <summary>
    /// Hands the journal to the builder as an argument, which is why the builders take a second
    /// parameter.
    /// </summary>
    private GameHost Launch(Action<Scene, List<string>> build, string name = "Test") =>
        GameHost.LaunchFresh(extraScenes: c => c.Add(name, null, s => build(s, journal)));

    private static Recorder Add(Scene s, string name, List<string> journal, SceneObject? parent = null)
    {
        var o = s.CreateObject(name, parent);
        return o.AddComponent(new Recorder { Journal = journal });
    }

    [Fact]
    public void One_frame_runs_creation_then_start_up_then_physics_frame_late_timed_calls_and_tasks()
    {
        using var host = Launch((s, j) =>
        {
            var a = Add(s, "A", j);
            Add(s, "B", j);
            // A delay of zero does not mean at once: the call waits until the late hooks of the
            // same frame are over.
            a.OnStartDo = r => r.CallAfter("timed", 0f, () => r.Mark("timed"));
            a.Task = r => Steps(r);
            var zone = s.CreateObject("Zone");
            zone.Tag = "Player";
            s.Physics = new JournalWorld(j, a, zone.AddComponent(new FakeCollider()));
        });
        host.Load("Test");
        // Loading runs the create hooks but no start hooks; those wait for the first frame.
        Assert.Equal(["create A", "create B"], journal);
        journal.Clear();

        // 0.02 seconds is exactly one physics tick at fifty a second, so each physics line is
        // expected once.
        host.Runtime.RunFrame(0.02f);

        // "task 1 A" stands before "start B" because StartTask runs the iterator up to its first
        // yield at once. The part after the yield comes at the very end of this frame, behind the
        // timed call.
        Assert.Equal([
            "start A", "task 1 A", "start B",
            "physics A", "physics B", "step", "trigger Player A",
            "frame A", "frame B", "late A", "late B",
            "timed A", "task 2 A",
        ], journal);

        static IEnumerator Steps(Recorder r)
        {
            r.Mark("task 1");
            yield return null;
            r.Mark("task 2");
        }
    }

    [Fact]
    public void Ticks_reach_scripts_that_have_them_also_through_a_base_class_in_the_order_they_joined()
    {
        using var host = Launch((s, j) =>
        {
            s.CreateObject("Y").AddComponent(new InheritedFrame { Journal = j });
            Add(s, "X", j).OnFrameDo = r =>
            {
                // Joins during the pass: ticked from the next frame on.
                if (r.Scene.Find("W") is null)
                    Add(r.Scene, "W", j);
            };
        });
        // This frame lets X create W. Clearing the journal afterwards leaves the next frame as the
        // first one in which W starts and ticks.
        host.Load("Test").Step();
        journal.Clear();
        host.Runtime.RunFrame(0.02f);
        Assert.Equal(["start W", "physics Y", "physics X", "physics W", "frame Y", "frame X", "frame W", "late X", "late W"], journal);
    }

    [Fact]
    public void Hidden_objects_are_created_when_first_shown_and_get_no_ticks_while_hidden()
    {
        using var host = Launch((s, j) =>
        {
            var parent = s.CreateObject("Parent");
            Add(s, "Child", j, parent);
            // Child was still shown when its recorder was added, yet no create line is expected,
            // so creation has to wait until the builder is done.
            parent.SetActive(false);
        });
        host.Load("Test").Step(3);
        Assert.Empty(journal);

        // Showing the parent creates the child inside this call, without a frame, while its start
        // hook waits for the next step. This first showing writes no "shown" line.
        host.Find("Parent").SetActive(true);
        Assert.Equal(["create Child"], journal);
        host.Step();
        Assert.Equal(["create Child", "start Child", "physics Child", "frame Child", "late Child"], journal);

        journal.Clear();
        host.Find("Parent").SetActive(false);
        host.Step(2);
        host.Find("Parent").SetActive(true);
        // An object created earlier gets the shown hook instead of a second create, and the two
        // frames in between leave nothing.
        Assert.Equal(["hidden Child", "shown Child"], journal);
    }

    [Fact]
    public void Physics_ticks_run_fifty_times_a_game_second_none_at_time_scale_zero_and_a_stall_is_bounded()
    {
        using var host = Launch((s, j) => Add(s, "A", j));
        host.Load("Test");
        host.Step(60);
        // Sixty steps make about one second, so fifty ticks are due; one either way allows for
        // rounding in the summed frame times.
        Assert.InRange(journal.Count(e => e == "physics A"), 49, 51);

        journal.Clear();
        host.Runtime.Clock.TimeScale = 0f;
        // Kept to prove that game time stands still at scale zero, although the frame hooks go on
        // running.
        double gameTime = host.Runtime.Clock.SinceLaunch;
        host.Step(30);
        Assert.DoesNotContain("physics A", journal);
        Assert.Equal(30, journal.Count(e => e == "frame A"));
        Assert.Equal(gameTime, host.Runtime.Clock.SinceLaunch);

        journal.Clear();
        host.Runtime.Clock.TimeScale = 1f;
        host.Runtime.RunFrame(3f); // the window was dragged for three seconds
        // Three seconds would owe 150 ticks, but one frame runs no more than eight here. The next
        // short frame adds just one, so the remainder is dropped and not caught up later.
        Assert.Equal(8, journal.Count(e => e == "physics A"));
        host.Runtime.RunFrame(0.02f);
        Assert.Equal(9, journal.Count(e => e == "physics A"));
    }

    [Fact]
    public void Timed_calls_and_task_waits_follow_game_time()
    {
        using var host = Launch((s, j) =>
        {
            var a = Add(s, "A", j);
            a.OnStartDo = r =>
            {
                // The name is the handle for CancelCall, not what gets written: this call marks
                // "called".
                r.CallAfter("hide", 1f, () => r.Mark("called"));
                r.CallAfter("cancelled", 0.5f, () => r.Mark("never"));
                r.CancelCall("cancelled");
            };
            a.Task = r => Waits(r);
        });
        host.Load("Test");
        // One frame at normal speed runs the start hook, which schedules the calls and begins the
        // task before time is stopped.
        host.Step(1);
        host.Runtime.Clock.TimeScale = 0f;
        // 120 frames are about two real seconds, enough for the half-second real wait, while
        // nothing measured in game time can fall due.
        host.Step(120);
        Assert.DoesNotContain("called A", journal);
        Assert.Contains("real A", journal);
        Assert.DoesNotContain("game A", journal);

        host.Runtime.Clock.TimeScale = 1f;
        // Slightly more than the one second that both the timed call and the game-time wait need.
        host.StepSeconds(1.1f);
        Assert.Contains("called A", journal);
        Assert.Contains("game A", journal);
        Assert.Contains("nested A", journal);
        Assert.DoesNotContain("never A", journal);
        Assert.True(journal.IndexOf("nested A") < journal.IndexOf("game A"));

        static IEnumerator Waits(Recorder r)
        {
            yield return Wait.RealSeconds(0.5f);
            r.Mark("real");
            // Yielding another iterator holds this one until the inner one has finished, so
            // "nested" must come before "game".
            yield return Nested(r);
            yield return Wait.Seconds(1f);
            r.Mark("game");
        }

        static IEnumerator Nested(Recorder r)
        {
            yield return null;
            r.Mark("nested");
        }
    }

    [Fact]
    public void A_task_ends_when_its_object_is_hidden_and_a_destroyed_object_gets_nothing_more()
    {
        using var host = Launch((s, j) =>
        {
            Add(s, "A", j).Task = r => Forever(r);
            Add(s, "B", j);
        });
        host.Load("Test").Step(2);
        // Hiding ends the task for good. Showing the object again does not bring it back, because
        // the task is started in OnStart, which does not run a second time.
        host.Find("A").SetActive(false);
        host.Find("A").SetActive(true);
        journal.Clear();
        host.Step(3);
        Assert.DoesNotContain("tick A", journal);

        var b = host.Find("B");
        host.Scene.Destroy(b);
        journal.Clear();
        host.Step(2);
        Assert.DoesNotContain("frame B", journal);
        Assert.Null(host.Scene.Find("B"));

        static IEnumerator Forever(Recorder r)
        {
            while (true)
            {
                r.Mark("tick");
                yield return null;
            }
        }
    }

    [Fact]
    public void A_load_by_name_switches_at_the_end_of_the_frame_and_the_caller_goes_on()
    {
        using var host = GameHost.LaunchFresh(extraScenes: c =>
        {
            c.Add("First", null, s =>
            {
                var r = Add(s, "Old", journal);
                r.OnFrameDo = self =>
                {
                    // Two frames have passed when the journal is cleared, so the load is asked for
                    // in the one frame that the assertion looks at.
                    if (self.Runtime_Frame() == 3)
                    {
                        self.LoadScene("Second");
                        self.Mark("after load");
                    }
                };
            });
            c.Add("Second", null, s => Add(s, "New", journal));
        });
        host.Load("First").Step(2);
        journal.Clear();
        host.Step();
        // "after load" and "late Old" show that the load is a request: the old scene finishes its
        // frame, and only then is the new one created, still within the same step.
        Assert.Equal(["physics Old", "frame Old", "after load Old", "late Old", "create New"], journal);
        Assert.Equal("Second", host.Scene.Name);
        Assert.Equal(0, host.Runtime.Clock.SinceSceneLoad);
        Assert.Null(host.Scene.Find("Old"));
        Assert.NotNull(SaveManagerStillThere(host));
    }

    [Fact]
    public void A_staged_load_stops_at_exactly_0_9_until_its_switch_is_allowed()
    {
        SceneLoad? load = null;
        using var host = GameHost.LaunchFresh(extraScenes: c =>
        {
            c.Add("First", null, s => Add(s, "Old", journal));
            c.Add("Target", 40, s => Add(s, "New", journal));
        });
        host.Load("First").Step();
        load = host.Runtime.Director.LoadStaged(40);
        // Has to be set before the next frame, or nothing would hold the switch back.
        load.AllowSwitch = false;
        // Seven readings: one before any frame and one after each of six. Progress grows by 0.3 a
        // frame and then holds at 0.9.
        var seen = new List<float> { load.Progress };
        for (int i = 0; i < 6; i++)
        {
            host.Step();
            seen.Add(load.Progress);
        }
        Assert.Equal([0f, 0.3f, 0.6f, 0.9f, 0.9f, 0.9f, 0.9f], seen);
        // The comparison is exact on purpose of the test's name: summing 0.3f three times gives
        // 0.90000004, which would fail, so the stop must be the value 0.9f itself.
        Assert.True(load.Progress == 0.9f);
        Assert.False(load.IsDone);
        Assert.Equal("First", host.Scene.Name);
        Assert.DoesNotContain("create New", journal);

        load.AllowSwitch = true;
        host.Step();
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal(("Target", 40), (host.Scene.Name, host.Scene.BuildIndex));
        Assert.Contains("create New", journal);
    }

    [Fact]
    public void A_load_of_a_scene_not_in_this_build_does_not_fail()
    {
        using var host = GameHost.LaunchFresh(extraScenes: c =>
        {
            c.Add("First", null, s => Add(s, "Old", journal));
            c.Withdraw("OpenWorld");
        });
        host.Load("First");
        var load = host.Runtime.Director.LoadStaged(14);
        // A withdrawn scene is still a known name, so asking for it changes nothing and throws
        // nothing. A name the catalogue has never had throws, as the last assertion shows.
        host.Runtime.Director.Load("OpenWorld");
        host.Step(10);
        Assert.False(load.IsAvailable);
        Assert.Equal(0f, load.Progress);
        Assert.Equal("First", host.Scene.Name);
        Assert.Throws<ArgumentException>(() => host.Runtime.Director.Load("NoSuchScene"));
    }

    [Fact]
    public void The_seeded_random_source_repeats_and_keeps_to_its_range()
    {
        var a = new GameRandom(7);
        var b = new GameRandom(7);
        var drawsA = Enumerable.Range(0, 200).Select(_ => a.Range(1, 4)).ToList();
        Assert.Equal(drawsA, Enumerable.Range(0, 200).Select(_ => b.Range(1, 4)));
        // The upper bound is exclusive: Range(1, 4) gives 1, 2 or 3. When both bounds are equal,
        // that value is returned.
        Assert.Equal([1, 2, 3], drawsA.Distinct().Order());
        Assert.Equal(5, a.Range(5, 5));
    }

    /// <summary>
    /// Looks among the persistent objects, which are kept apart from the active scene and so
    /// outlive a switch.
    /// </summary>
    private static object? SaveManagerStillThere(GameHost host) => host.Runtime.Persistent.Find("SaveManager");
}

internal static class RecorderExtensions
{
    /// <summary>
    /// The recorder's scene must already belong to a runtime; otherwise the access fails.
    /// </summary>
    public static long Runtime_Frame(this Recorder r) => r.Scene.Runtime!.Clock.FrameCount;

    public static void LoadScene(this Recorder r, string name) => r.Scene.Runtime!.Director.Load(name);
}
