using System.Collections;
using System.Globalization;
using System.Numerics;
using HaulRoad.Game.Flow;
using HaulRoad.Game.Progress;
using HaulRoad.Game.Truck;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Menu;

// Start-up, the frame tick, the sliding views, the level list and the staged loaders.
public partial class MenuScene
{
    /// <summary>Distance between two neighbouring views of the menu row, in interface units.</summary>
    public const float ViewSpacing = 1280f;

    public const string BuildingProgressKey = PrefKeys.BuildingProgress;

    public static readonly Color CompletedLevelTint = new(0, 1, 0, 1);
    public static readonly Color NextLevelTint = new(1, 1, 1, 1);
    public static readonly Color LockedLevelTint = new(0, 0, 0, 1);

    /// <summary>The tint of a completed level's button; the scene gives the green of its own palette.</summary>
    public Color completedLevelTint = CompletedLevelTint;

    /// <summary>Holds the menu views side by side; its anchored position slides between them.</summary>
    public UiElement? menuContainer;

    /// <summary>Its children are the level buttons, in level order (child 0 = level 1).</summary>
    public SceneObject? levelPanel;

    public Label? goldTextMainMenu;
    public SceneObject? levelSelectButton;
    public SceneObject? levelMenu;

    /// <summary>Overlay and bar of the open-world loader.</summary>
    public SceneObject? loadingScreenObj;
    public ProgressBar? slider;

    /// <summary>Overlay and bar of the career-level loaders.</summary>
    public SceneObject? loadingScreenObjLevelMode;
    public ProgressBar? sliderLevelMode;

    /// <summary>The camera whose far clipping distance follows the graphics level; the scene's first camera when not set.</summary>
    public Camera? mainCamera;

    /// <summary>The open-world button and its caption: disabled, with <see cref="openWorldMissingText"/>, while the scene is not in this build.</summary>
    public Button? openWorldButton;
    public Label? openWorldButtonLabel;
    public string openWorldMissingText = "Open World - coming soon";

    /// <summary>The pending load of the running loader; null while none runs.</summary>
    public SceneLoad? async;

    private FadeGroup? fadeGroup;
    private float fadeInSpeed = 0.33f;
    private Vector3 desiredMenuPosition;
    private int scor;

    public Vector3 DesiredMenuPosition => desiredMenuPosition;
    public FadeGroup? FadeGroup => fadeGroup;
    public float FadeInSpeed => fadeInSpeed;

    protected override void OnStart()
    {
        Runtime.Graphics.TargetFrameRate = 60;
        var save = SaveManager.Instance ?? throw new InvalidOperationException("The menu needs the run's SaveManager.");
        save.Load();
        scor = save.state.gold;
        Runtime.Audio.MasterVolume = 1f;
        manualUpdate = true;
        waitForNextFrame = 0;
        settingsPannel?.SetActive(false);
        levelMenu?.SetActive(false);
        if (goldTextMainMenu is not null)
            goldTextMainMenu.Text = scor.ToString(CultureInfo.InvariantCulture);
        LoadBuildingProgress();
        ToggleSettingsMenu();
        ShowControllerType();
        ShowStartingPaintPanel();
        resetPanel?.SetActive(false);
        levelSelectButton?.SetActive(true);
        ShowGraphicsLevel();
        truckSelected = false;
        truckNum = SaveState.truckNum;
        Instance = this;
        SetCameraTo(Manager.Instance?.menuFocus ?? 0);
        fadeGroup = Scene.FindComponent<FadeGroup>(includeHidden: false);
        if (fadeGroup is not null)
            fadeGroup.Alpha = 1f;
        InitLevel();
        ShowOpenWorldAvailability();
        CarController.UpgradeTorque = 4800;
        ApplyTopSpeed();
    }

    protected override void OnFrame()
    {
        CopyPaint();
        if (manualUpdate)
            RefreshGarage();
        if (fadeGroup is not null)
            fadeGroup.Alpha = 1f - (float)Clock.SinceSceneLoad * fadeInSpeed;
        if (menuContainer is not null)
        {
            var at = new Vector3(menuContainer.AnchoredPosition, 0f);
            var next = Vector3.Lerp(at, desiredMenuPosition, 0.1f);
            menuContainer.AnchoredPosition = new Vector2(next.X, next.Y);
        }
    }

    protected override void OnRemoved()
    {
        if (Instance == this)
            Instance = null;
        base.OnRemoved();
    }

    public void LoadBuildingProgress() => SaveState.buildProgress = Prefs.GetInt(BuildingProgressKey);

    /// <summary>Where the menu row rests for a view: 1 the career view, 2 the garage, anything else the centre.</summary>
    public static Vector3 ViewPosition(int menuIndex) => menuIndex switch
    {
        1 => new Vector3(-ViewSpacing, 0, 0),
        2 => new Vector3(ViewSpacing, 0, 0),
        _ => Vector3.Zero,
    };

    public void NavigateTo(int menuIndex) => desiredMenuPosition = ViewPosition(menuIndex);

    /// <summary>Goes to a view at once, without the slide.</summary>
    public void SetCameraTo(int menuIndex)
    {
        NavigateTo(menuIndex);
        if (menuContainer is not null)
            menuContainer.AnchoredPosition = new Vector2(desiredMenuPosition.X, desiredMenuPosition.Y);
    }

    /// <summary>Colours the level list by progress: done levels green, the next one white, later ones black and locked.</summary>
    public void InitLevel()
    {
        if (levelPanel is null)
            return;
        int completed = SaveManager.Instance?.CompletedLevels ?? 0;
        for (int i = 0; i < levelPanel.Children.Count; i++)
        {
            if (levelPanel.Children[i].GetComponent<Button>() is not { } button)
                continue;
            var tint = i < completed ? completedLevelTint : i == completed ? NextLevelTint : LockedLevelTint;
            if (i > completed)
                button.Interactable = false;
            button.Color = tint;
            // A locked button keeps its black tint rather than the paler look of a disabled one.
            var looks = ButtonLooks.From(tint);
            button.Looks = i > completed ? looks with { Disabled = tint } : looks;
        }
    }

    public void OnLevelSelectClick() => levelMenu?.SetActive(true);

    public void OnBackClick() => levelMenu?.SetActive(false);

    public void OnShopClick() => NavigateTo(2);

    public void ExitTheGame() => Runtime.RequestQuit();

    /// <summary>Starts the loader of career level 1..12; ignored while another load runs.</summary>
    public void SelectLevel(int number)
    {
        if (number < 1 || number > GameScenes.LevelCount || async is not null)
            return;
        StartTask(LoadingScreenLevel(number));
    }

    public void SelectLevel1() => SelectLevel(1);
    public void SelectLevel2() => SelectLevel(2);
    public void SelectLevel3() => SelectLevel(3);
    public void SelectLevel4() => SelectLevel(4);
    public void SelectLevel5() => SelectLevel(5);
    public void SelectLevel6() => SelectLevel(6);
    public void SelectLevel7() => SelectLevel(7);
    public void SelectLevel8() => SelectLevel(8);
    public void SelectLevel9() => SelectLevel(9);
    public void SelectLevel10() => SelectLevel(10);
    public void SelectLevel11() => SelectLevel(11);
    public void SelectLevel12() => SelectLevel(12);

    /// <summary>Enters the open world, once the player has confirmed a truck in this visit of the menu.</summary>
    public void SelectOpenWorldLevel()
    {
        if (!truckSelected || async is not null)
            return;
        StartTask(LoadingScreenOpenWorldLevel());
    }

    /// <summary>Loader of a career level: the level-mode overlay, build index = level number.</summary>
    public IEnumerator LoadingScreenLevel(int number) => StagedLoad(number, loadingScreenObjLevelMode, sliderLevelMode);

    public IEnumerator LoadingScreenOpenWorldLevel() => StagedLoad(GameScenes.OpenWorldBuildIndex, loadingScreenObj, slider);

    private IEnumerator StagedLoad(int buildIndex, SceneObject? overlay, ProgressBar? bar) =>
        StagedLoader.Run(Scenes, Log, buildIndex, overlay, bar, load => async = load);

    private void ShowOpenWorldAvailability()
    {
        if (Scenes.Catalogue.IsAvailable(GameScenes.OpenWorld))
            return;
        if (openWorldButton is not null)
            openWorldButton.Interactable = false;
        if (openWorldButtonLabel is not null)
            openWorldButtonLabel.Text = openWorldMissingText;
    }
}
