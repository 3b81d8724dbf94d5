using HaulRoad.Game.Levels;
using HaulRoad.Game.Progress;
using HaulRoad.Platform.Scenes;
using HaulRoad.Platform.Services;

namespace HaulRoad.Game.Rewards;

/// <summary>
/// The rewarded-video offer of a play scene: a watched video pays 100 gold, 100 into the
/// running score and a full tank. The service's events only record; the frame tick acts.
/// </summary>
public partial class AdmobReward : Script
{
    public const int RewardGold = 100;
    public const int RewardScore = 100;

    /// <summary>A video was watched to the end and its fuel refill is still owed.</summary>
    public static bool videoVizionat;

    public SceneObject? rewardMenu;
    public SceneObject? rewardConfirmedMenu;
    private RewardedVideo? rewardedVideo;
    private int rewardAmount;

    protected override void OnStart()
    {
        rewardConfirmedMenu?.SetActive(false);
        videoVizionat = false;
        Runtime.Ads.Initialize(Settings.AdsApplicationId);
        rewardedVideo = Runtime.Ads.Video;
        rewardedVideo.Rewarded += HandleRewardBasedVideoRewarded;
        rewardedVideo.Closed += HandleRewardBasedVideoClosed;
        RequestRewardVideo();
    }

    protected override void OnFrame()
    {
        if (rewardAmount < 1)
            return;
        videoVizionat = true;
        if (SaveManager.Instance is { } save)
        {
            save.state.gold = Money.Add(save.state.gold, RewardGold);
            save.Save();
        }
        rewardMenu?.SetActive(false);
        rewardConfirmedMenu?.SetActive(true);
        rewardAmount = 0;
    }

    public void RequestRewardVideo() => rewardedVideo?.LoadAd(CreateNewRequest(), Settings.RewardedVideoUnitId);

    private static AdRequest CreateNewRequest() => new AdRequest.Builder().Build();

    public void ShowRewardVideo()
    {
        if (rewardedVideo is null || !rewardedVideo.IsLoaded())
            return;
        rewardedVideo.Show();
        ScoringSystem.levelScore = Money.Add(ScoringSystem.levelScore, RewardScore);
        SaveManager.Instance?.Save();
    }

    public void HandleRewardBasedVideoRewarded(object? sender, RewardEventArgs args)
    {
        double amount = Math.Truncate(args.Amount);
        rewardAmount = double.IsNaN(amount) ? 0 : (int)Math.Clamp(amount, int.MinValue, int.MaxValue);
    }

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args) => RequestRewardVideo();

    public void CloseRewardConfirmedMenu() => rewardConfirmedMenu?.SetActive(false);

    protected override void OnRemoved()
    {
        // The video object outlives the scene; this offer stops listening with it.
        if (rewardedVideo is null)
            return;
        rewardedVideo.Rewarded -= HandleRewardBasedVideoRewarded;
        rewardedVideo.Closed -= HandleRewardBasedVideoClosed;
        rewardedVideo = null;
    }
}
