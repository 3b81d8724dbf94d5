/*
 * Runs the menu's settings panel, where choices are recorded at once but take effect in separate
 * steps. The graphics level is held in SaveState.settingsbutton: the low and high buttons record
 * it, ToggleSettingsMenu turns it into quality and shadows, and ShowGraphicsLevel turns it into
 * the camera's far clip. The control type is held in the preferences instead, and
 * ShowControllerType reads it back to set the markers. The building reset writes its zero to both
 * places.
 */
using HaulRoad.Game.Progress;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Menu;

// The settings panel: control type, graphics level, the building reset and the outside pages.
public partial class MenuScene
{
    public const string ControllerKey = PrefKeys.Controller;

    /// <summary>
    /// Written to the preferences as they stand, so renumbering them would change what an already
    /// stored choice means.
    /// </summary>
    public const int ButtonsControl = 0;
    public const int WheelControl = 1;

    /// <summary>
    /// The values SaveState.settingsbutton holds, distinct from the platform's presets: level 1
    /// selects preset 2.
    /// </summary>
    public const int LowGraphics = 0;
    public const int HighGraphics = 1;

    /// <summary>The platform quality preset each graphics level stands for.</summary>
    public const int LowQualityPreset = 0;
    public const int HighQualityPreset = 2;

    public const float LowFarClip = 80f;
    public const float HighFarClip = 110f;

    public SceneObject? settingsPannel;
    public SceneObject? lowSettingsButton;
    public SceneObject? highSettingsButton;
    public SceneObject? lowImage;
    public SceneObject? highImage;
    public SceneObject? resetPanel;

    /// <summary>Marker shown while the steering wheel is the control.</summary>
    public SceneObject? volanText;

    /// <summary>Marker shown while the left/right buttons are the control.</summary>
    public SceneObject? leftRightText;

    /// <summary>
    /// Filled from the preference by ShowControllerType; the two controller toggles write the
    /// preference and the markers without touching it.
    /// </summary>
    private int controllerType;

    public int ControllerType => controllerType;

    /// <summary>Opens or closes the panel, and applies the graphics level's quality and shadows.</summary>
    public void ToggleSettingsMenu()
    {
        if (settingsPannel is not null)
            settingsPannel.SetActive(!settingsPannel.ActiveSelf);
        var graphics = Runtime.Graphics;
        // Runs on closing as well as opening, so a level picked while the panel is open reaches
        // the renderer when the panel is toggled shut.
        switch (SaveState.settingsbutton)
        {
            case LowGraphics:
                graphics.QualityLevel = LowQualityPreset;
                graphics.Shadows = false;
                break;
            case HighGraphics:
                graphics.QualityLevel = HighQualityPreset;
                graphics.Shadows = true;
                break;
            default:
                // An unknown level leaves quality and shadows as they were and skips the save,
                // though the panel has already been switched.
                return;
        }
        SaveManager.Instance?.Save();
    }

    public void ToggleSettingsControllerButtons()
    {
        Prefs.SetInt(ControllerKey, ButtonsControl);
        volanText?.SetActive(false);
        leftRightText?.SetActive(true);
    }

    public void ToggleSettingsControllerVolan()
    {
        Prefs.SetInt(ControllerKey, WheelControl);
        volanText?.SetActive(true);
        leftRightText?.SetActive(false);
    }

    public void ToggleSettingsButtonLow()
    {
        // Updates the buttons and the saved level only; quality, shadows and far clip stay as they
        // are until the methods that apply them run.
        ShowGraphicsButtons(low: true);
        SaveState.settingsbutton = LowGraphics;
        SaveManager.Instance?.Save();
    }

    public void ToggleSettingsButtonHigh()
    {
        ShowGraphicsButtons(low: false);
        SaveState.settingsbutton = HighGraphics;
        SaveManager.Instance?.Save();
    }

    public void OpenResetPanel() => resetPanel?.SetActive(true);

    public void CloseResetPanel() => resetPanel?.SetActive(false);

    /// <summary>Knocks the open world's buildings down to nothing, after the player confirmed.</summary>
    public void ResetBuildings()
    {
        SaveState.buildProgress = 0;
        // The progress is kept under this preference as well as in SaveState, so both must be
        // zeroed together to agree.
        Prefs.SetInt(BuildingProgressKey, 0);
        resetPanel?.SetActive(false);
        // Hides the panel outright, since ToggleSettingsMenu would open it if it were already
        // closed.
        settingsPannel?.SetActive(false);
        SaveManager.Instance?.Save();
    }

    public void Facebook() => Runtime.Web.Open(Settings.SocialPageUrl);

    public void Insta() => Runtime.Web.Open(Settings.PhotoPageUrl);

    public void Youtube() => Runtime.Web.Open(Settings.VideoPageUrl);

    /// <summary>The game's store page, where the player can rate it.</summary>
    public void RateGame() => Runtime.Web.Open(Settings.StorePageUrl);

    private void ShowControllerType()
    {
        controllerType = Prefs.GetInt(ControllerKey);
        // A stored value other than 0 or 1 leaves both markers as they were.
        if (controllerType == WheelControl)
        {
            volanText?.SetActive(true);
            leftRightText?.SetActive(false);
        }
        else if (controllerType == ButtonsControl)
        {
            leftRightText?.SetActive(true);
            volanText?.SetActive(false);
        }
    }

    private void ShowGraphicsLevel()
    {
        float farClip;
        switch (SaveState.settingsbutton)
        {
            case LowGraphics:
                ShowGraphicsButtons(low: true);
                farClip = LowFarClip;
                break;
            case HighGraphics:
                ShowGraphicsButtons(low: false);
                farClip = HighFarClip;
                break;
            default:
                // With no known level there is no distance to apply, so the buttons and the camera
                // keep their state.
                return;
        }
        // Falls back to a camera found in the scene when mainCamera is null; if there is none
        // either, the distance is dropped.
        var camera = mainCamera ?? Scene.FindComponent<Camera>();
        if (camera is not null)
            camera.FarClip = farClip;
    }

    private void ShowGraphicsButtons(bool low)
    {
        // Each button is paired with its image, and exactly one pair is switched on: low true
        // shows the low pair and hides the high one.
        lowSettingsButton?.SetActive(low);
        lowImage?.SetActive(low);
        highSettingsButton?.SetActive(!low);
        highImage?.SetActive(!low);
    }
}
