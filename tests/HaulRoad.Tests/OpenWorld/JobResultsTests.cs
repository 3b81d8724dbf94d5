/*
 * Runs jobs in the real open world scene and checks what is timed, counted, shown and remembered
 * of them. Enter loads the world with a chosen truck and 500 gold and adds tagged probes; Touch
 * then sends a probe into a pick-up or drop-off zone. Between the two ends of a job the tests step
 * game time, and afterwards they read the JobRun result, its boards and the stored best times. The
 * last test follows the first-visit hints across reloads, as their state is kept in the
 * preferences.
 */
using HaulRoad.Game.Flow;
using HaulRoad.Game.Levels;
using HaulRoad.Game.Menu;
using HaulRoad.Game.OpenWorld;
using HaulRoad.Game.Progress;
using HaulRoad.Game.Results;
using HaulRoad.Platform.Scenes;
using HaulRoad.Tests.Host;
using HaulRoad.Tests.Levels;

namespace HaulRoad.Tests.OpenWorld;

/// <summary>The results of the real open world's jobs and its first-visit hints; the zones are entered by probes.</summary>
[Collection(GameCollection.Name)]
public sealed class JobResultsTests
{
    /// <summary>
    /// Truck and gold are set after the fresh launch, which provides the save manager, and before
    /// the load, so the world starts with them. The probes come last because they are created in
    /// the loaded scene.
    /// </summary>
    private static GameHost Enter(int truck)
    {
        var host = GameHost.LaunchFresh(seed: truck);
        MenuScene.truck[truck] = true;
        SaveManager.Instance!.state.gold = 500;
        host.Load(GameScenes.OpenWorld).Step(2);
        foreach (string tag in new[] { Tags.Player, Tags.QuickDeliveryBox, Tags.QuickDeliveryBoxEnd })
        {
            var probe = host.Scene.CreateObject("Probe" + tag);
            probe.Tag = tag;
            probe.AddComponent(new ProbeCollider());
        }
        return host;
    }

    /// <summary>
    /// Calls the hook of the one script given, so other scripts on the same object do not hear of
    /// the entry.
    /// </summary>
    private static void Touch(GameHost host, Script zone, string tag) => zone.OnTriggerEntry(host.Probe("Probe" + tag));

    [Fact]
    public void A_cargo_mission_shows_its_time_cargo_kept_money_and_best_time_for_a_while_and_the_next_run_keeps_the_better_time()
    {
        using var host = Enter(truck: 6);
        var pickUp = host.Script<MissionBox>();
        var dropOff = host.Script<MissionBoxEnd>();

        // Twice into the ring, as a truck's colliders do: one job, one pay.
        Touch(host, pickUp, Tags.Player);
        Touch(host, pickUp, Tags.Player);
        host.StepSeconds(12f);
        var pieces = host.Find("MissionCargo1").GetComponentsInChildren<PachetColect>().ToList();
        // At least two pieces are needed, so that losing one still leaves something to deliver.
        Assert.True(pieces.Count >= 2);
        // Plays a piece falling off by hand: the object goes, and its value is taken from the
        // counter. The step lets the run see both before the delivery.
        host.Scene.Destroy(pieces[0].Owner);
        TotalScoreOpenWorld.totalScoreOpenWorld -= pieces[0].valoarePachet;
        host.Step();
        Touch(host, dropOff, Tags.Player);
        host.Step();

        var first = host.Script<JobRun>().Result!;
        Assert.Equal(JobRun.MissionCourse(1), first.Course);
        // Twelve seconds were stepped between the zones; the 0.2 above that leaves room for the
        // single frames around them.
        Assert.InRange(first.Seconds, 12f, 12.2f);
        Assert.Equal((pieces.Count, pieces.Count - 1), (first.CargoLoaded, first.CargoDelivered));
        // The pay counts once despite the double entry, less the value of the lost piece.
        Assert.Equal(TotalScoreOpenWorld.CargoPickUpPay - pieces[0].valoarePachet, first.MoneyEarned);
        Assert.True(first.NewBest);
        Assert.True(host.IsShown("JobResults"));
        var card = host.Script<JobRun>().missionBoard!;
        Assert.Equal($"Cargo delivered: {pieces.Count - 1} of {pieces.Count}    Lost: 1", card.cargoText!.Text);
        Assert.Equal("Money earned: " + first.MoneyEarned, card.moneyText!.Text);
        Assert.Equal("Time: " + ResultRules.FormatTime(first.Seconds), card.timeText!.Text);
        Assert.Equal(1, MissionBoxEnd.Delivered); // the job's own flow went on
        // Half a second beyond the card's own time, by which it must have closed without a button
        // press.
        host.StepSeconds(JobRun.CardSeconds + 0.5f);
        Assert.False(host.IsShown("JobResults"));

        // Mission 2, quicker: a new best of its own course; mission 1's best stays.
        Touch(host, pickUp, Tags.Player);
        host.StepSeconds(5f);
        Touch(host, dropOff, Tags.Player);
        host.Step();
        var second = host.Script<JobRun>().Result!;
        Assert.Equal(JobRun.MissionCourse(2), second.Course);
        Assert.True(second.NewBest);
        // Best times are kept per course and truck; 6 is the truck driven here. The tolerance
        // allows for rounding in storage.
        Assert.Equal(first.Seconds, BestTimes.Get(host.Prefs, JobRun.MissionCourse(1), 6)!.Value, 0.01f);
    }

    [Fact]
    public void A_quick_delivery_in_time_shows_its_results_on_the_done_panel_and_one_run_out_leaves_none()
    {
        using var host = Enter(truck: 2);
        var quick = host.Script<QuickDelivery>();
        Touch(host, quick, Tags.QuickDeliveryBox);
        // The job begins with the button and not with the zone, and eight seconds keep it inside
        // its time limit.
        host.Press("AcceptDelivery").StepSeconds(8f);
        Touch(host, quick, Tags.QuickDeliveryBoxEnd);
        host.Step();
        Assert.True(host.IsShown("QuickDeliveryDonePanel"));
        var result = host.Script<JobRun>().Result!;
        Assert.Equal(JobRun.QuickCourse(1), result.Course);
        Assert.Equal(QuickDelivery.Pay, result.MoneyEarned);
        var board = host.Script<JobRun>().quickBoard!;
        Assert.True(board.newBest!.ActiveInHierarchy);
        Assert.Equal("Time: " + ResultRules.FormatTime(result.Seconds), board.timeText!.Text);
        Assert.False(host.IsShown("JobResults")); // the done panel carries the results itself
        // Some frames pass so that the pay can reach the save; the sum starts from the 500 gold
        // set in Enter.
        host.Press("CloseDone").Step(4);
        Assert.Equal(500 + QuickDelivery.Pay, SaveManager.Instance!.state.gold);

        // The next job runs out of time: nothing is timed, nothing is kept.
        Touch(host, quick, Tags.QuickDeliveryBox);
        host.Press("AcceptDelivery").Step();
        // Cuts the remaining time short instead of stepping through the whole limit.
        QuickDelivery.totalTime = 0.5f;
        host.Step(2);
        Assert.True(host.IsShown("TimeIsUpPanel"));
        host.Press("CloseTimeIsUp").Step();
        Assert.False(host.Script<JobRun>().Running);
        // The very same object as before: a job that runs out neither replaces the last result nor
        // clears it, and its course gets no best time.
        Assert.Same(result, host.Script<JobRun>().Result);
        Assert.Null(BestTimes.Get(host.Prefs, JobRun.QuickCourse(2), 2));
    }

    [Fact]
    public void The_first_visit_hints_stay_until_driven_and_a_job_taken_then_never_again_until_the_setting_brings_them_back()
    {
        using var host = Enter(truck: 1);
        var hints = host.Script<DriveHints>();
        Assert.True(hints.Showing);
        Assert.True(host.IsShown("GasCallout"));

        // Each control is used for two frames and let go: gas, reverse and steering. The axis has
        // to be set back to 0 by hand, as it keeps the value it was given.
        host.Hold("Forward").Step(2).Release("Forward");
        host.Hold("Backward").Step(2).Release("Backward");
        host.Runtime.Input.SetAxis("Horizontal", -1f);
        host.Step(2);
        host.Runtime.Input.SetAxis("Horizontal", 0f);
        host.StepSeconds(3f);
        Assert.True(hints.Showing); // driving alone is not enough: no job taken yet
        Assert.NotEqual(1, host.Prefs.GetInt(PrefKeys.OpenWorldHintsDone));

        // Taking a job is the missing condition; once the hints have gone, the preference is set,
        // and that is what keeps them away after a reload.
        Touch(host, host.Script<MissionBox>(), Tags.Player);
        host.StepSeconds(2f);
        Assert.False(hints.Showing);
        Assert.Equal(1, host.Prefs.GetInt(PrefKeys.OpenWorldHintsDone));
        // The career's own hints are a separate matter.
        Assert.NotEqual(1, host.Prefs.GetInt(PrefKeys.DriveHintsDone));

        host.Load(GameScenes.OpenWorld).Step(2);
        Assert.False(host.Script<DriveHints>().Showing);

        // Only resets what is stored, so the world is loaded again before the hints are expected
        // back.
        DriveHints.ShowAgain(host.Prefs);
        host.Load(GameScenes.OpenWorld).Step(2);
        Assert.True(host.Script<DriveHints>().Showing);
    }
}
