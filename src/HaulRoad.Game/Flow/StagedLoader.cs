using System.Collections;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;
using HaulRoad.Platform.Services;

namespace HaulRoad.Game.Flow;

/// <summary>
/// The one staged load every loader runs: its overlay shows, its bar follows the load, and at
/// the held 0.9 the bar fills, the loader's own step runs and the switch is let go.
/// </summary>
public static class StagedLoader
{
    /// <param name="started">Told of the load once it is on its way (the loader keeps it to refuse a second press).</param>
    /// <param name="onHeld">Runs on each frame the load waits at 0.9, just as the switch is allowed.</param>
    public static IEnumerator Run(SceneDirector scenes, GameLog log, int buildIndex, SceneObject? overlay, ProgressBar? bar,
        Action<SceneLoad>? started = null, Action? onHeld = null)
    {
        overlay?.SetActive(true);
        var load = scenes.LoadStaged(buildIndex);
        load.AllowSwitch = false;
        if (!load.IsAvailable)
        {
            // Not part of this build: such a load would wait forever behind the overlay.
            overlay?.SetActive(false);
            log.Warn($"The scene at build index {buildIndex} is not part of this build; the scene stays.");
            yield break;
        }
        started?.Invoke(load);
        while (!load.IsDone)
        {
            if (bar is not null)
                bar.Value = load.Progress;
            if (load.Progress == SceneDirector.HeldProgress)
            {
                if (bar is not null)
                    bar.Value = 1f;
                load.AllowSwitch = true;
                onHeld?.Invoke();
            }
            yield return null;
        }
    }
}
