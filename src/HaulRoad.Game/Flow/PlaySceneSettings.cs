using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;
using HaulRoad.Platform.Time;

namespace HaulRoad.Game.Flow;

/// <summary>
/// What every driving scene's controller does alike: the music with its two buttons, the
/// steering control the player chose, and a pause panel that stops the game's time.
/// </summary>
public static class PlaySceneSettings
{
    /// <summary>Music on: the player and the button that turns it off are shown; off, the other way round.</summary>
    public static void ShowMusic(bool on, SceneObject? music, SceneObject? musicButton, SceneObject? noMusicButton)
    {
        music?.SetActive(on);
        musicButton?.SetActive(!on);
        noMusicButton?.SetActive(on);
    }

    /// <summary>The stored music choice: 1 off, 0 on; any other value leaves the scene as it was made.</summary>
    public static void ApplyMusic(int status, SceneObject? music, SceneObject? musicButton, SceneObject? noMusicButton)
    {
        if (status is 0 or 1)
            ShowMusic(status == 0, music, musicButton, noMusicButton);
    }

    /// <summary>The stored steering control: 1 the wheel, 0 the left/right buttons; any other value leaves both.</summary>
    public static void ApplyController(int type, SceneObject? leftRightButtons, SceneObject? steeringWheel)
    {
        if (type is not (0 or 1))
            return;
        leftRightButtons?.SetActive(type == 0);
        steeringWheel?.SetActive(type == 1);
    }

    /// <summary>
    /// Opens or closes the pause panel, time stopped while it shows. It never opens over another
    /// open panel: closing it would set time going behind that one.
    /// </summary>
    public static void TogglePause(SceneObject? pauseMenu, InterfaceSystem ui, GameClock clock)
    {
        if (pauseMenu is null)
            return;
        if (!pauseMenu.ActiveSelf && ui.IsModalShown(except: pauseMenu))
            return;
        pauseMenu.SetActive(!pauseMenu.ActiveSelf);
        clock.TimeScale = pauseMenu.ActiveSelf ? 0f : 1f;
    }

    /// <summary>
    /// The selected truck's dust at <paramref name="threshold"/> and above, every dust cloud
    /// hidden below it; a speed that compares neither way changes nothing.
    /// </summary>
    public static void ShowDust(float speed, float threshold, int selected, SceneObject?[] dust)
    {
        if (speed >= threshold)
        {
            if (selected > 0 && selected < dust.Length)
                dust[selected]?.SetActive(true);
        }
        else if (speed < threshold)
        {
            foreach (var cloud in dust)
                cloud?.SetActive(false);
        }
    }
}
