using HaulRoad.Game.Flow;
using HaulRoad.Game.Levels;
using HaulRoad.Game.Menu;
using HaulRoad.Game.Progress;
using HaulRoad.Game.Truck;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Races;

/// <summary>
/// The race scene controller: shows the player's truck and its opponent, applies the music,
/// steering and graphics settings, runs the light countdown that opens the start barriers,
/// raises the dust cloud at speed and serves the music and navigation buttons.
/// </summary>
public partial class RaceManager : Script
{
    /// <summary>A race scene is running (raises the trucks' top speed).</summary>
    public static bool raceMode;

    /// <summary>Seconds from the scene start to the green light.</summary>
    public const float CountdownSeconds = 4f;

    /// <summary>The second barrier opens this long before green.</summary>
    public const float SecondBarrierLead = 0.7f;

    /// <summary>Top-speed seeds of a race: heavy trucks and the rest.</summary>
    public const int HeavyRaceSeed = 70;
    public const int RaceSeed = 90;

    // Per-truck arrays are indexed by truck number 1..26; slot 0 is unused.

    /// <summary>The player's truck of each number, all placed at the start.</summary>
    public SceneObject?[] truck = Fleet.PerTruck<SceneObject?>();

    /// <summary>The opponent truck raced against each player truck.</summary>
    public SceneObject?[] truckOponent = Fleet.PerTruck<SceneObject?>();

    public SceneObject?[] dustEffect = Fleet.PerTruck<SceneObject?>();

    /// <summary>The three red lights, 1..3 (slot 0 unused).</summary>
    public SceneObject?[] rosu = new SceneObject?[4];

    /// <summary>The green light.</summary>
    public SceneObject? verde;

    /// <summary>The two start barriers: the first opens with green, the second a little before.</summary>
    public SceneObject? piedica;
    public SceneObject? piedica2;

    public SceneObject? raceMusic;
    public SceneObject? musicButton;
    public SceneObject? noMusicButton;
    public SceneObject? leftRightButtons;
    public SceneObject? volanButton;

    /// <summary>The pause panel: the race waits behind it.</summary>
    public SceneObject? pauseMenu;

    /// <summary>
    /// The truck a race started directly (no garage visit in this run) is driven with; 0 leaves
    /// the choice empty, and the scene's trucks stay as they were built.
    /// </summary>
    public int fallbackTruck;

    /// <summary>Seconds left of the countdown.</summary>
    public float timeLeft = CountdownSeconds;

    /// <summary>True while the start countdown runs.</summary>
    public bool timerstop;

    private int musicStatus;
    private int controllerType;

    /// <summary>Game seconds since the green light; 0 before it.</summary>
    public float SinceGreen { get; private set; }

    /// <summary>The green light has come on.</summary>
    public bool Started => !timerstop && timeLeft <= 0f;

    protected override void OnCreate()
    {
        if (MenuScene.SelectedTruckNumber() == 0 && Fleet.IsTruck(fallbackTruck))
            MenuScene.truck[fallbackTruck] = true;
    }

    protected override void OnStart()
    {
        raceMode = true;
        pauseMenu?.SetActive(false);
        Runtime.Graphics.TargetFrameRate = 60;

        for (int i = 1; i <= 3; i++)
            rosu[i]?.SetActive(false);
        verde?.SetActive(false);
        piedica?.SetActive(true);
        piedica2?.SetActive(true);
        timerstop = true;

        musicStatus = Prefs.GetInt(PrefKeys.Music);
        PlaySceneSettings.ApplyMusic(musicStatus, raceMusic, musicButton, noMusicButton);

        for (int n = 1; n <= Fleet.Count; n++)
            dustEffect[n]?.SetActive(false);

        controllerType = Prefs.GetInt(PrefKeys.Controller);
        PlaySceneSettings.ApplyController(controllerType, leftRightButtons, volanButton);

        if (SaveState.settingsbutton == 0)
            SetFarClip(100f);
        else if (SaveState.settingsbutton == 1)
            SetFarClip(300f);

        int selected = MenuScene.SelectedTruckNumber();
        if (selected == 0)
            return;
        CarController.Viteza = Fleet.IsHeavy(selected) ? HeavyRaceSeed : RaceSeed;
        for (int n = 1; n <= Fleet.Count; n++)
        {
            truck[n]?.SetActive(n == selected);
            truckOponent[n]?.SetActive(n == selected);
        }
    }

    protected override void OnFrame()
    {
        float v = CarController.VitezaActuala;
        if (v >= LevelManager.DustSpeed)
        {
            int selected = MenuScene.SelectedTruckNumber();
            if (selected != 0)
                dustEffect[selected]?.SetActive(true);
        }
        else
        {
            for (int n = 1; n <= Fleet.Count; n++)
                dustEffect[n]?.SetActive(false);
        }

        if (Started)
            SinceGreen += Clock.DeltaTime;
        if (timerstop)
            Countdown(Clock.DeltaTime);
    }

    private void Countdown(float dt)
    {
        if (timeLeft >= 0f)
            timeLeft -= dt;
        if (timeLeft > 2f && timeLeft <= 3f)
            rosu[1]?.SetActive(true);
        if (timeLeft > 1f && timeLeft <= 2f)
            rosu[2]?.SetActive(true);
        if (timeLeft > 0f && timeLeft <= 1f)
            rosu[3]?.SetActive(true);
        if (timeLeft >= 0f && timeLeft <= SecondBarrierLead)
            piedica2?.SetActive(false);
        if (timeLeft <= 0f)
        {
            for (int i = 1; i <= 3; i++)
                rosu[i]?.SetActive(false);
            verde?.SetActive(true);
            if (musicStatus == 0)
                raceMusic?.SetActive(true);
            else if (musicStatus == 1)
                raceMusic?.SetActive(false);
            piedica?.SetActive(false);
            timeLeft = 0f;
            timerstop = false;
        }
    }

    /// <summary>The pause button: game time stops (and the countdown with it) while the panel shows.</summary>
    public void TogglePauseMenu() => PlaySceneSettings.TogglePause(pauseMenu, Runtime.Interface, Clock);

    public void StopMusic()
    {
        PlaySceneSettings.ShowMusic(false, raceMusic, musicButton, noMusicButton);
        Prefs.SetInt(PrefKeys.Music, 1);
    }

    public void StartMusic()
    {
        PlaySceneSettings.ShowMusic(true, raceMusic, musicButton, noMusicButton);
        Prefs.SetInt(PrefKeys.Music, 0);
    }

    /// <summary>The main camera is the one tagged "MainCamera"; a scene without the tag uses its first camera.</summary>
    private void SetFarClip(float distance)
    {
        var main = Scene.FindAllWithTag(Tags.MainCamera, includeHidden: true)
            .Select(o => o.GetComponent<Camera>()).FirstOrDefault(c => c is not null)
            ?? Scene.FindComponent<Camera>();
        if (main is not null)
            main.FarClip = distance;
    }
}
