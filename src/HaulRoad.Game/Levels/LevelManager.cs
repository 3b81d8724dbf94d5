using HaulRoad.Game.Flow;
using HaulRoad.Game.Menu;
using HaulRoad.Game.Progress;
using HaulRoad.Game.Races;
using HaulRoad.Game.Rewards;
using HaulRoad.Game.Truck;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Levels;

/// <summary>
/// The career level controller: shows the player's truck, applies the music, steering and
/// graphics settings, raises the dust cloud at speed and serves the pause, music, menu and
/// restart buttons.
/// </summary>
public partial class LevelManager : Script
{
    public const string MusicKey = PrefKeys.Music;
    public const string ControllerKey = PrefKeys.Controller;
    public const float DustSpeed = 10f;

    public static LevelManager? instance;

    public SceneObject? pauseMenu;

    /// <summary>The 26 trucks placed in the level, indexed by truck number (slot 0 unused).</summary>
    public SceneObject?[] truck = Fleet.PerTruck<SceneObject?>();

    /// <summary>The dust cloud of truck N.</summary>
    public SceneObject?[] dustEffect = Fleet.PerTruck<SceneObject?>();

    public SceneObject? musicButton;
    public SceneObject? noMusicButton;
    public SceneObject? music;
    private int controllerType;
    public SceneObject? leftRightButtons;
    public SceneObject? volanButton;
    private int musicStatus;

    /// <summary>
    /// 0-based index of this level in the career. The menu's level list does not record which
    /// level it opened, so the scene says it itself; the level-to-level loaders write the same value.
    /// </summary>
    public int levelIndex = -1;

    /// <summary>
    /// The truck a level started with no truck chosen (no garage visit in this run) is driven
    /// with; 0 leaves the choice empty.
    /// </summary>
    public int fallbackTruck;

    public static LevelManager? Instance => instance;

    protected override void OnCreate()
    {
        if (MenuScene.SelectedTruckNumber() == 0 && Fleet.IsTruck(fallbackTruck))
            MenuScene.truck[fallbackTruck] = true;
        if (levelIndex >= 0 && Manager.Instance is { } manager)
            manager.currentLevel = levelIndex;
    }

    protected override void OnStart()
    {
        instance = this;
        pauseMenu?.SetActive(false);

        Runtime.Graphics.TargetFrameRate = 60;
        Runtime.Audio.MasterVolume = 1f;

        RaceManager.raceMode = false;

        for (int n = 1; n <= Fleet.Count; n++)
            dustEffect[n]?.SetActive(false);

        musicStatus = Prefs.GetInt(MusicKey);
        PlaySceneSettings.ApplyMusic(musicStatus, music, musicButton, noMusicButton);

        controllerType = Prefs.GetInt(ControllerKey);
        PlaySceneSettings.ApplyController(controllerType, leftRightButtons, volanButton);

        if (SaveState.settingsbutton == 0)
            SetFarClip(100f);
        else if (SaveState.settingsbutton == 1)
            SetFarClip(300f);

        int selected = MenuScene.SelectedTruckNumber();
        if (selected == 0)
            return;
        truck[selected]?.SetActive(true);
    }

    protected override void OnFrame()
    {
        PlaySceneSettings.ShowDust(CarController.VitezaActuala, DustSpeed, MenuScene.SelectedTruckNumber(), dustEffect);
    }

    /// <summary>The graphics level's view distance, for every view of the level (the chase, high and cab views alike).</summary>
    private void SetFarClip(float distance)
    {
        foreach (var camera in Scene.FindComponents<Camera>(includeHidden: true))
            camera.FarClip = distance;
    }

    public void StopMusic()
    {
        PlaySceneSettings.ShowMusic(false, music, musicButton, noMusicButton);
        Prefs.SetInt(MusicKey, 1);
    }

    public void StartMusic()
    {
        PlaySceneSettings.ShowMusic(true, music, musicButton, noMusicButton);
        Prefs.SetInt(MusicKey, 0);
    }

    public void TogglePauseMenu() => PlaySceneSettings.TogglePause(pauseMenu, Runtime.Interface, Clock);

    public void ToMenu()
    {
        Clock.TimeScale = 1f;
        NotificationsManager.notifNum = 1;
        Scenes.Load(GameScenes.Menu);
    }

    public void ToMenuAndSave()
    {
        Clock.TimeScale = 1f;
        SaveManager.Instance?.Save();
        NotificationsManager.notifNum = 1;
        Scenes.Load(GameScenes.Menu);
    }

    public void RestartLevel()
    {
        Clock.TimeScale = 1f;
        Scenes.Reload();
    }

    public void RestartLevelAndSave()
    {
        Clock.TimeScale = 1f;
        Scenes.Reload();
        SaveManager.Instance?.Save();
    }

    public void Victory() => Log.Write("Victory!");

    protected override void OnRemoved()
    {
        if (instance == this)
            instance = null;
    }
}
