using HaulRoad.Game.Flow;
using HaulRoad.Game.Menu;
using HaulRoad.Game.Progress;
using HaulRoad.Game.Races;
using HaulRoad.Game.Rewards;
using HaulRoad.Game.Truck;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.OpenWorld;

/// <summary>
/// The open-world controller: resets the run's state, applies the music, steering and
/// graphics settings, rebuilds the buildings and shows the player's truck; raises its dust
/// at speed, hands construction deliveries on, and serves the pause, music, race-menu and
/// exit buttons.
/// </summary>
public partial class OpenWorldManager : Script
{
    public const float DustSpeed = 20f;
    public const int BuildingCount = 9;

    public static OpenWorldManager? instance;
    public static OpenWorldManager? Instance;

    /// <summary>A building of the construction site was finished.</summary>
    public static bool completed;

    /// <summary>The 26 drivable trucks, indexed by truck number (slot 0 unused); hidden in the scene.</summary>
    public SceneObject?[] truck = PerTruck.New();

    /// <summary>The dust cloud of truck N.</summary>
    public SceneObject?[] dustEffect = PerTruck.New();

    public SceneObject?[] faza1 = new SceneObject?[10];      // phase 1 of building b
    public SceneObject?[] faza2 = new SceneObject?[10];
    public SceneObject?[] faza3 = new SceneObject?[10];
    public SceneObject?[] blocGata = new SceneObject?[10];   // finished building b
    public SceneObject?[] crane = new SceneObject?[10];
    public SceneObject?[] spawnBlocNeterminat = new SceneObject?[10]; // drop-off marker while b (2..9) is built
    public SceneObject? missionBoxEnd;                        // the construction drop-off zone
    public SceneObject? constructionCompletePanel, FirstConstructionCompletePanel,
        LastConstructionCompletePanel, constructionCamera, sunetCash;

    public SceneObject? pauseMenu;
    public SceneObject? raceMenu;

    /// <summary>Lock cover of race k (2..8), shown while that race is locked; race 1 has none.</summary>
    public SceneObject?[] raceLockedButton = new SceneObject?[GameScenes.RaceCount + 1];

    public SceneObject? optionRacePanel;
    public SceneObject? raceButton;
    public SceneObject? music;
    public SceneObject? musicButton;
    public SceneObject? noMusicButton;
    public SceneObject? leftRightButtons;
    public SceneObject? volanButton;
    public SceneObject? rocks;
    public SceneObject? levelScoreText;

    // Carried for the scene's designer; the money label, cameras and town arrows have their own scripts.
    public SceneObject? totalScoreText;
    public SceneObject?[] camera = new SceneObject?[6];
    public SceneObject?[] cameraButton = new SceneObject?[6];
    public SceneObject?[] downTownArrowTruck = PerTruck.New();

    /// <summary>
    /// The truck the scene is driven with when it is started with none chosen (a developer's
    /// start straight into the scene); the menu always chooses one first.
    /// </summary>
    public int fallbackTruck;

    private int raceNum;
    private int controllerType;
    private int musicStatus;

    /// <summary>Top speed handed to the drive model for truck <paramref name="number"/>: the heavy ones are slower.</summary>
    public static int TopSpeed(int number) => Fleet.IsHeavy(number) ? 70 : 90;

    protected override void OnCreate()
    {
        if (MenuScene.SelectedTruckNumber() == 0 && Fleet.IsTruck(fallbackTruck))
            MenuScene.truck[fallbackTruck] = true;
    }

    protected override void OnStart()
    {
        instance = Instance = this;

        Runtime.Graphics.TargetFrameRate = 60;

        // Farm work starts from its first stage in every run.
        Prefs.SetInt(PrefKeys.ProgressLeft, 0);
        EnterCombine.progressNum = 0;

        Runtime.Audio.MasterVolume = 1f;
        RaceManager.raceMode = false;

        PerTruck.SetAll(dustEffect, false);

        musicStatus = Prefs.GetInt(PrefKeys.Music);
        PlaySceneSettings.ApplyMusic(musicStatus, music, musicButton, noMusicButton);

        constructionCompletePanel?.SetActive(false);
        FirstConstructionCompletePanel?.SetActive(false);
        LastConstructionCompletePanel?.SetActive(false);
        constructionCamera?.SetActive(false);
        sunetCash?.SetActive(false);
        pauseMenu?.SetActive(false);
        raceMenu?.SetActive(false);

        controllerType = Prefs.GetInt(PrefKeys.Controller);
        PlaySceneSettings.ApplyController(controllerType, leftRightButtons, volanButton);

        Prefs.SetInt(PrefKeys.RaceNum, raceNum);

        for (int k = 2; k <= GameScenes.RaceCount; k++)
            raceLockedButton[k]?.SetActive(false);
        optionRacePanel?.SetActive(false);
        completed = false;
        raceButton?.SetActive(true);

        if (SaveState.settingsbutton == 0)
        {
            rocks?.SetActive(false);
            SetFarClip(100f);
        }
        else if (SaveState.settingsbutton == 1)
        {
            rocks?.SetActive(true);
            SetFarClip(300f);
        }

        RestoreBuildings();

        int selected = MenuScene.SelectedTruckNumber();
        if (selected == 0)
            return;
        truck[selected]?.SetActive(true);
        CarController.Viteza = TopSpeed(selected);
    }

    protected override void OnFrame()
    {
        PlaySceneSettings.ShowDust(CarController.VitezaActuala, DustSpeed, MenuScene.SelectedTruckNumber(), dustEffect);

        if (MissionBoxConstructionEnd.cargoArived)
            DeliverConstruction();
    }

    /// <summary>Rebuilds the construction site from the saved building progress (start-up).</summary>
    partial void RestoreBuildings();

    /// <summary>Advances the building progress after a construction delivery, saves it and clears the flag.</summary>
    partial void DeliverConstruction();

    /// <summary>Keeps the building progress under its own key.</summary>
    public void SaveBuildingProgress() => Prefs.SetInt(PrefKeys.BuildingProgress, SaveState.buildProgress);

    /// <summary>The main camera is the one tagged "MainCamera"; a scene without the tag uses its first camera.</summary>
    private void SetFarClip(float distance)
    {
        var main = Scene.FindAllWithTag("MainCamera", includeHidden: true)
            .Select(o => o.GetComponent<Camera>()).FirstOrDefault(c => c is not null)
            ?? Scene.FindComponent<Camera>();
        if (main is not null)
            main.FarClip = distance;
    }

    public void TogglePauseMenu() => PlaySceneSettings.TogglePause(pauseMenu, Runtime.Interface, Clock);

    public void StopMusic()
    {
        PlaySceneSettings.ShowMusic(false, music, musicButton, noMusicButton);
        Prefs.SetInt(PrefKeys.Music, 1);
    }

    public void StartMusic()
    {
        PlaySceneSettings.ShowMusic(true, music, musicButton, noMusicButton);
        Prefs.SetInt(PrefKeys.Music, 0);
    }

    /// <summary>Opens or closes the race menu; its lock covers follow the highest unlocked race.</summary>
    public void ToogleRaceMenu()
    {
        if (raceMenu is not null)
        {
            raceMenu.SetActive(!raceMenu.ActiveSelf);
            Clock.TimeScale = raceMenu.ActiveSelf ? 0f : 1f;
        }
        raceNum = Prefs.GetInt(PrefKeys.UnlockedRace);
        if (raceNum > GameScenes.RaceCount)
            return;
        for (int k = 2; k <= GameScenes.RaceCount; k++)
            raceLockedButton[k]?.SetActive(k > raceNum);
    }

    public void OpenOptionRacePanel() => optionRacePanel?.SetActive(true);

    /// <summary>Leaves for race <paramref name="number"/> (1..8).</summary>
    public void ToRaceAndSave(int number)
    {
        if (number is < 1 or > GameScenes.RaceCount)
            throw new ArgumentOutOfRangeException(nameof(number), number, "Races are numbered 1 to 8.");
        LeaveRun();
        SaveManager.Instance?.Save();
        Scenes.Load(GameScenes.Race(number));
    }

    public void ToRaceAndSave() => ToRaceAndSave(1);
    public void ToRace2AndSave() => ToRaceAndSave(2);
    public void ToRace3AndSave() => ToRaceAndSave(3);
    public void ToRace4AndSave() => ToRaceAndSave(4);
    public void ToRace5AndSave() => ToRaceAndSave(5);
    public void ToRace6AndSave() => ToRaceAndSave(6);
    public void ToRace7AndSave() => ToRaceAndSave(7);
    public void ToRace8AndSave() => ToRaceAndSave(8);

    public void ToMenuAndSave()
    {
        LeaveRun();
        NotificationsManager.notifNum = 1;
        SaveManager.Instance?.Save();
        Scenes.Load(GameScenes.Menu);
    }

    /// <summary>Loads the open world again by its own name; the load happens at the end of the frame, after the save.</summary>
    public void RestartLevelAndSave()
    {
        LeaveRun();
        Scenes.Reload();
        SaveManager.Instance?.Save();
    }

    /// <summary>Every exit resumes time and leaves no farm progress for the next run.</summary>
    private void LeaveRun()
    {
        Clock.TimeScale = 1f;
        Prefs.SetInt(PrefKeys.ProgressLeft, 0);
    }

    protected override void OnRemoved()
    {
        if (instance == this)
            instance = null;
        if (Instance == this)
            Instance = null;
    }
}
