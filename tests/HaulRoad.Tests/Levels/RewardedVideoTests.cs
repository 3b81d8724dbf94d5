/*
 * Plays through the rewarded video offer of a level, from the ad request to the payout, by
 * stepping the host frame by frame. Pressing WatchVideo adds 100 to the level score at once, while
 * 100 gold and a full tank come only when the video has run to its end. The refill is owed through
 * the static flag AdmobReward.videoVizionat, which the fuel gauge clears when it takes the refill.
 * The level score and the truck's speed are static too, so a test that depends on the score sets
 * it first.
 */
using HaulRoad.Game.Flow;
using HaulRoad.Game.Levels;
using HaulRoad.Game.Progress;
using HaulRoad.Game.Rewards;
using HaulRoad.Game.Truck;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Services;
using HaulRoad.Tests.Host;

namespace HaulRoad.Tests.Levels;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which the static score,
/// speed and refill flag require.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class RewardedVideoTests
{
    private const string Overlay = "RewardedVideo";
    private const string CloseButton = "RewardedVideoClose";
    private const string Countdown = "RewardedVideoCountdown";

    /// <summary>
    /// Turns real seconds into host steps, rounded up and with two steps to spare, so that a wait
    /// cannot end a frame short of the time it is meant to cover.
    /// </summary>
    private static int Frames(float realSeconds) => (int)MathF.Ceiling(realSeconds / GameHost.FrameTime) + 2;

    /// <summary>Level 1 with the tank run dry, so the refill panel with the offer is up.</summary>
    private static GameHost EmptyTank()
    {
        var host = LevelFixture.Launch();
        host.Load("Level1").Step();
        CarController.VitezaActuala = 20f;
        // A refilled gauge reads 20, so 20.2 seconds at speed just outlast a full tank; a shorter
        // run would leave the refill panel hidden and fail the check below.
        host.StepSeconds(20.2f);
        CarController.VitezaActuala = 0f;
        Assert.True(host.IsShown("RefillPanel"));
        Assert.True(host.Runtime.Ads.Video.IsLoaded()); // asked for at start-up, long arrived
        return host;
    }

    /// <summary>
    /// The flags are known application, known unit and no fill, then the expected outcome. A load
    /// succeeds only with both ids known and an ad to show, so each failing row spoils exactly one
    /// of the three.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true)]
    [InlineData(false, true, false, false)] // an application id this build does not know
    [InlineData(true, false, false, false)] // an unknown unit
    [InlineData(true, true, true, false)] // nothing to show
    public void A_load_takes_a_moment_and_can_fail(bool knownApp, bool knownUnit, bool noFill, bool loads)
    {
        using var host = LevelFixture.Launch();
        host.Load(GameScenes.Menu).Step();
        var ads = host.Runtime.Ads;
        var settings = host.Runtime.Settings;
        ads.NoFill = noFill;
        ads.Initialize(knownApp ? settings.AdsApplicationId : "someone-else");
        var reports = new List<string>();
        // Both handlers write to one list, so the single-element comparison further down also
        // catches a load that reports twice or reports both outcomes.
        ads.Video.Loaded += (_, _) => reports.Add("loaded");
        ads.Video.FailedToLoad += (_, _) => reports.Add("failed");

        ads.Video.LoadAd(new AdRequest.Builder().Build(), knownUnit ? settings.RewardedVideoUnitId : "other-unit");
        // Half the wait has to end before the load does: for a load of n frames this is (n + 2) /
        // 2 steps, which is less than n once n is above 2.
        host.Step(Frames(ads.LoadSeconds) / 2);
        Assert.Empty(reports);
        Assert.False(ads.Video.IsLoaded());

        host.Step(Frames(ads.LoadSeconds));
        Assert.Equal([loads ? "loaded" : "failed"], reports);
        Assert.Equal(loads, ads.Video.IsLoaded());

        // Show is called in the failing rows as well: without a loaded video it must open no
        // overlay.
        ads.Video.Show();
        Assert.Equal(loads, host.TryFind(Overlay) is not null);
    }

    [Fact]
    public void The_offer_does_nothing_while_no_video_is_loaded()
    {
        using var host = LevelFixture.Launch();
        host.Runtime.Ads.NoFill = true;
        host.Load("Level1").Step(Frames(2f));
        ScoringSystem.levelScore = 50;
        // With the save key removed, finding it again after the press would prove that the offer
        // had written a save.
        host.Prefs.DeleteKey(SaveManager.SaveKey);

        // The panel is switched on by hand, which brings up the button without running the tank
        // dry.
        host.Find("RefillPanel").SetActive(true);
        host.Press("WatchVideo").Step();

        Assert.Equal(50, ScoringSystem.levelScore);
        Assert.Equal(0, SaveManager.Instance!.state.gold);
        Assert.False(host.Prefs.HasKey(SaveManager.SaveKey));
        Assert.Null(host.TryFind(Overlay));
        Assert.True(host.IsShown("RefillPanel"));
        Assert.False(host.IsShown("RefillConfirmed"));
    }

    [Fact]
    public void A_video_watched_to_the_end_pays_a_hundred_twice_and_fills_the_tank()
    {
        using var host = EmptyTank();
        ScoringSystem.levelScore = 60;
        SaveManager.Instance!.state.gold = 500;
        var video = host.Runtime.Ads.Video;

        host.Press("WatchVideo");
        // The score is paid by the press itself, before any frame has run: 60 + 100 = 160.
        Assert.Equal(160, ScoringSystem.levelScore);
        Assert.True(host.IsShown(Overlay));
        Assert.Equal(0f, host.Runtime.Clock.TimeScale); // the level waits behind the video
        host.Step();
        Assert.Equal("Reward in 6", host.Label(Countdown));

        host.Step(Frames(host.Runtime.Ads.VideoSeconds));
        Assert.Equal("Reward earned!", host.Label(Countdown));
        // The second hundred goes to the gold, 500 + 100 = 600, and is there before the overlay is
        // closed.
        Assert.Equal(600, SaveManager.Instance.state.gold);
        Assert.False(host.IsShown("RefillPanel"));
        Assert.True(host.IsShown("RefillConfirmed"));
        Assert.False(AdmobReward.videoVizionat); // the gauge took the refill on its next tick
        Assert.Equal(20f, host.Find("FuelGauge").RequireComponent<FuelTimer>().TimeLeft);
        Assert.True(host.IsShown("Forward"));
        Assert.False(host.IsShown("ForwardDead"));

        host.Press(CloseButton).Step(2);
        Assert.Null(host.TryFind(Overlay));
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        // Closing after the reward pays nothing more: gold and score keep the values they had
        // under the overlay.
        Assert.Equal(600, SaveManager.Instance.state.gold);
        Assert.Equal(160, ScoringSystem.levelScore);

        // Closing asks for the next video at once.
        Assert.Equal(RewardedVideoState.Loading, video.State);
        // The step limit makes a load that never arrives fail here instead of looping, and the
        // state is printed as the reason.
        Assert.True(host.StepUntil(video.IsLoaded, Frames(host.Runtime.Ads.LoadSeconds)), video.State.ToString());
        host.Relaunch();
        Assert.Equal(600, SaveManager.Instance!.state.gold);
    }

    [Fact]
    public void A_video_closed_early_pays_only_the_score_and_refills_nothing()
    {
        using var host = EmptyTank();
        ScoringSystem.levelScore = 0;
        host.Press("WatchVideo").Step(Frames(2f));
        // Slightly more than two seconds have gone from a count that opened at 6, and it reads 4
        // rather than 3, so the seconds left are rounded up.
        Assert.Equal("Reward in 4", host.Label(Countdown));

        // Stepping on for the length of a whole video shows that a closed one does not pay later,
        // and gives the next load time to arrive.
        host.Press(CloseButton).Step(Frames(host.Runtime.Ads.VideoSeconds));
        Assert.Null(host.TryFind(Overlay));
        Assert.Equal(100, ScoringSystem.levelScore);
        Assert.Equal(0, SaveManager.Instance!.state.gold);
        Assert.False(AdmobReward.videoVizionat);
        Assert.True(host.IsShown("RefillPanel"));
        Assert.False(host.IsShown("RefillConfirmed"));
        Assert.True(host.IsShown("ForwardDead"));
        Assert.True(host.Runtime.Ads.Video.IsLoaded()); // the next one is ready
    }

    [Theory]
    [InlineData(0.99, 0)]
    [InlineData(1.0, 100)]
    [InlineData(25.7, 100)] // the amount only decides whether a reward is due
    public void The_reported_amount_only_decides_whether_the_reward_is_due(double amount, int gold)
    {
        using var host = LevelFixture.Launch();
        host.Load("Level1").Step();
        var offer = host.Scene.FindComponent<AdmobReward>()!;
        // The handler is called directly, so the amount can be chosen freely and no video has to
        // play.
        offer.HandleRewardBasedVideoRewarded(null, new RewardEventArgs(RewardedVideoService.RewardType, amount));
        host.Step();
        Assert.Equal(gold, SaveManager.Instance!.state.gold);
        Assert.Equal(gold > 0, host.IsShown("RefillConfirmed"));
    }

    [Fact]
    public void Leaving_the_scene_under_a_video_closes_it_and_the_new_offer_clears_a_refill_still_owed()
    {
        using var host = LevelFixture.Launch();
        host.Load("Level1").Step();
        host.Step(Frames(host.Runtime.Ads.LoadSeconds));
        host.Press("Pause");
        host.Runtime.Ads.Video.Show();
        // The flag is static and outlives the scene, so without a reset the restarted level would
        // begin with a refill nobody earned there.
        AdmobReward.videoVizionat = true;

        host.Scene.FindComponent<LevelManager>()!.RestartLevel();
        host.Step(2);
        Assert.False(AdmobReward.videoVizionat);
        Assert.Null(host.TryFind(Overlay));
        Assert.False(host.Runtime.Ads.Video.IsShowing); // the scene under the video is gone: closed
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        Assert.True(host.StepUntil(host.Runtime.Ads.Video.IsLoaded, Frames(host.Runtime.Ads.LoadSeconds) + 2));
    }
}
