using HaulRoad.Platform.Scenes;

namespace HaulRoad.Platform.Services;

/// <summary>What an advert is asked for with. The game asks with an empty one: no targeting, no extras.</summary>
public sealed class AdRequest
{
    private AdRequest(IReadOnlyList<string> keywords) => Keywords = keywords;

    public IReadOnlyList<string> Keywords { get; }

    public static AdRequest Empty { get; } = new([]);

    public sealed class Builder
    {
        private readonly List<string> keywords = [];

        public Builder AddKeyword(string keyword)
        {
            keywords.Add(keyword);
            return this;
        }

        public AdRequest Build() => keywords.Count == 0 ? Empty : new AdRequest(keywords.ToArray());
    }
}

/// <summary>The reward a watched video reports.</summary>
public sealed class RewardEventArgs(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}

/// <summary>Why a video could not be loaded.</summary>
public sealed class AdFailedEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>The outcome of starting the service.</summary>
public sealed class AdInitializationStatus(bool ready, string description)
{
    public bool Ready { get; } = ready;
    public string Description { get; } = description;
}

public enum RewardedVideoState
{
    Empty,
    Loading,
    Loaded,
    Showing,
}

/// <summary>
/// The rewarded-video service of the run. It stands in for a phone's advertising service: a
/// load takes a moment and can fail, and showing plays a short full-screen video of our own
/// over the active scene. Watching it to the end reports "rewarded" with amount 1; closing it
/// reports "closed" either way. Everything runs on the game thread, in real time, and events
/// are raised from the frame loop.
/// </summary>
public sealed class RewardedVideoService
{
    /// <summary>Reward type reported with every watched video.</summary>
    public const string RewardType = "fuel";

    private readonly GameRuntime runtime;

    internal RewardedVideoService(GameRuntime runtime)
    {
        this.runtime = runtime;
        Video = new RewardedVideo(this);
        runtime.CreatePersistentObject("RewardedVideoService").AddComponent(new RewardedVideoDriver(this));
        runtime.Director.SceneSwitched += _ => Video.SceneEnded();
    }

    /// <summary>Real seconds a load takes before it reports.</summary>
    public float LoadSeconds { get; set; } = 1.2f;

    /// <summary>Real seconds the video plays before the reward is earned.</summary>
    public float VideoSeconds { get; set; } = 6f;

    /// <summary>When set, every load fails as a service with nothing to show would (no network, no fill).</summary>
    public bool NoFill { get; set; }

    public bool IsInitialized { get; private set; }
    public string? ApplicationId { get; private set; }

    /// <summary>The one rewarded-video object of the application.</summary>
    public RewardedVideo Video { get; }

    internal GameRuntime Runtime => runtime;

    /// <summary>Starts the service for an application. An id this build does not know leaves it unusable.</summary>
    public void Initialize(string applicationId)
    {
        ApplicationId = applicationId;
        IsInitialized = applicationId == runtime.Settings.AdsApplicationId;
        if (!IsInitialized)
            runtime.Log.Warn($"Rewarded videos: unknown application id '{applicationId}'; no video will load.");
    }

    /// <summary>Starts the service with the build's application id and reports when it is ready.</summary>
    public void Initialize(Action<AdInitializationStatus> onComplete)
    {
        Initialize(runtime.Settings.AdsApplicationId);
        var status = new AdInitializationStatus(IsInitialized, IsInitialized ? "ready" : "unknown application id");
        Video.Post(() => onComplete(status));
    }

    internal void Update(float realSeconds) => Video.Update(realSeconds);
}

/// <summary>The shared rewarded-video object: load, ask whether loaded, show; events report what happened.</summary>
public sealed class RewardedVideo
{
    private readonly RewardedVideoService service;
    private readonly Queue<Action> pending = new();
    private float loadLeft;
    private string? loadingUnit;
    private RewardedVideoOverlay? overlay;
    private float savedTimeScale = 1f;
    private Scene? shownIn;

    internal RewardedVideo(RewardedVideoService service) => this.service = service;

    public RewardedVideoState State { get; private set; }

    /// <summary>A video is loaded and ready to show.</summary>
    public event EventHandler<EventArgs>? Loaded;
    public event EventHandler<AdFailedEventArgs>? FailedToLoad;
    public event EventHandler<EventArgs>? Opened;

    /// <summary>"rewarded": the player watched the video to the end.</summary>
    public event EventHandler<RewardEventArgs>? Rewarded;

    /// <summary>"closed": the video was dismissed, watched or not.</summary>
    public event EventHandler<EventArgs>? Closed;

    public bool IsLoaded() => State == RewardedVideoState.Loaded;

    public bool IsShowing => State == RewardedVideoState.Showing;

    /// <summary>Real seconds of the running video still to watch; 0 when none is playing or it has ended.</summary>
    public float SecondsLeft => overlay?.SecondsLeft ?? 0f;

    /// <summary>Asks for a video. The answer comes a moment later as <see cref="Loaded"/> or <see cref="FailedToLoad"/>.</summary>
    public void LoadAd(AdRequest request, string unitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (State is RewardedVideoState.Loading or RewardedVideoState.Loaded)
            return; // one video at a time: the one on its way or ready serves this request too
        if (State == RewardedVideoState.Showing)
        {
            Post(() => FailedToLoad?.Invoke(this, new AdFailedEventArgs("a video is playing")));
            return;
        }
        State = RewardedVideoState.Loading;
        loadingUnit = unitId;
        loadLeft = service.LoadSeconds;
    }

    /// <summary>Plays the loaded video over the active scene; does nothing when none is loaded.</summary>
    public void Show()
    {
        var scene = service.Runtime.ActiveScene;
        if (State != RewardedVideoState.Loaded || scene is null || !scene.IsLive)
            return;
        State = RewardedVideoState.Showing;
        shownIn = scene;
        var clock = service.Runtime.Clock;
        // The game waits behind the video, as a phone game does while an advert covers it.
        savedTimeScale = clock.TimeScale;
        clock.TimeScale = 0f;
        overlay = new RewardedVideoOverlay(scene, service.VideoSeconds, Close);
        Post(() => Opened?.Invoke(this, EventArgs.Empty));
    }

    /// <summary>The player's close button: ends the video, earned or not.</summary>
    public void Close()
    {
        if (State != RewardedVideoState.Showing)
            return;
        overlay?.Remove();
        overlay = null;
        State = RewardedVideoState.Empty;
        if (shownIn == service.Runtime.ActiveScene && service.Runtime.Clock.TimeScale == 0f)
            service.Runtime.Clock.TimeScale = savedTimeScale;
        shownIn = null;
        Post(() => Closed?.Invoke(this, EventArgs.Empty));
    }

    internal void Post(Action report) => pending.Enqueue(report);

    internal void SceneEnded()
    {
        if (State != RewardedVideoState.Showing || shownIn == service.Runtime.ActiveScene)
            return;
        // The scene under the video is gone and the overlay with it.
        overlay = null;
        State = RewardedVideoState.Empty;
        shownIn = null;
        Post(() => Closed?.Invoke(this, EventArgs.Empty));
    }

    internal void Update(float realSeconds)
    {
        switch (State)
        {
            case RewardedVideoState.Loading:
                loadLeft -= realSeconds;
                if (loadLeft <= 0f)
                    FinishLoad();
                break;
            case RewardedVideoState.Showing when overlay is not null:
                if (overlay.Advance(realSeconds))
                    Post(() => Rewarded?.Invoke(this, new RewardEventArgs(RewardedVideoService.RewardType, 1.0)));
                break;
        }
        while (pending.Count > 0)
            pending.Dequeue()();
    }

    private void FinishLoad()
    {
        string? failure = !service.IsInitialized ? "the service is not initialised"
            : service.NoFill ? "no video available"
            : loadingUnit != service.Runtime.Settings.RewardedVideoUnitId ? $"unknown unit id '{loadingUnit}'"
            : null;
        loadingUnit = null;
        if (failure is null)
        {
            State = RewardedVideoState.Loaded;
            Post(() => Loaded?.Invoke(this, EventArgs.Empty));
        }
        else
        {
            State = RewardedVideoState.Empty;
            service.Runtime.Log.Warn($"Rewarded video failed to load: {failure}.");
            Post(() => FailedToLoad?.Invoke(this, new AdFailedEventArgs(failure)));
        }
    }
}

/// <summary>Moves the service on every frame, in real time, paused game or not.</summary>
internal sealed class RewardedVideoDriver(RewardedVideoService service) : Script
{
    protected internal override void OnFrame() => service.Update(Clock.UnscaledDeltaTime);
}
