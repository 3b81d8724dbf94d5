/*
 * Drives the fade overlay from the time since the scene loaded, and on completion records the
 * level before handing over to the menu.
 */
using HaulRoad.Game.Flow;
using HaulRoad.Game.Progress;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Levels;

/// <summary>Fades the level in from black and offers an exit that completes the level.</summary>
public class GameScene : Script
{
    private FadeGroup? fadeGroup;
    private float fadeInDurration = 2f;
    private bool gameStarted;

    protected override void OnStart()
    {
        fadeGroup = Scene.FindComponent<FadeGroup>();
        if (fadeGroup is not null)
            fadeGroup.Alpha = 1f;
    }

    protected override void OnFrame()
    {
        if (fadeGroup is null)
            return;
        float t = (float)Clock.SinceSceneLoad;
        if (t <= fadeInDurration)
        {
            // With the 2-second setting, 0.5 s after loading gives 1 - 0.5 / 2 = 0.75.
            fadeGroup.Alpha = 1f - t / fadeInDurration;
        }
        else if (!gameStarted)
        {
            // The last fading frame may stop short of 0, so the first later frame clears the
            // remainder, once.
            fadeGroup.Alpha = 0f;
            gameStarted = true;
        }
    }

    public void CompleteLevel()
    {
        // Without both singletons nothing is recorded, yet the menu still loads.
        if (SaveManager.Instance is { } save && Manager.Instance is { } manager)
        {
            save.CompleteLevel(manager.currentLevel);
            manager.menuFocus = 1;
        }
        ExitScene();
    }

    public void ExitScene() => Scenes.Load(GameScenes.Menu);
}
