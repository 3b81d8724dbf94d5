using System.Collections;
using HaulRoad.Game.Progress;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Flow;

/// <summary>
/// The level scenes' way on to the next level: a loading overlay with a bar over a load by
/// build index whose switch is held back until the bar is full. Before the switch it records
/// the new level's index and saves.
/// </summary>
public class LoadingScreenControl : Script
{
    public SceneObject? loadingScreenObj;
    public ProgressBar? slider;
    private SceneLoad? async;

    /// <summary>Starts the loader of career level <paramref name="level"/> (1..12).</summary>
    public void LoadScreenLevel(int level)
    {
        if (level is < 1 or > GameScenes.LevelCount)
            throw new ArgumentOutOfRangeException(nameof(level), level, "Career levels are numbered 1 to 12.");
        if (!IsLoading)
            StartTask(LoadingScreenLevel(level));
    }

    /// <summary>Starts the loader of the scene after the last level.</summary>
    public void LoadGameOver()
    {
        if (!IsLoading)
            StartTask(LoadingGameOver());
    }

    /// <summary>A load is on its way; a second press (a double tap) would only race it, so it is ignored.</summary>
    public bool IsLoading => async is { IsDone: false };

    public IEnumerator LoadingScreenLevel(int level) => Loading(level, level - 1);

    public IEnumerator LoadingGameOver() => Loading(GameScenes.FinaleBuildIndex, GameScenes.LevelCount);

    private IEnumerator Loading(int buildIndex, int levelIndex)
    {
        Clock.TimeScale = 1f;
        var run = StagedLoader.Run(Scenes, Log, buildIndex, loadingScreenObj, slider, load => async = load, () =>
        {
            if (Manager.Instance is { } manager)
                manager.currentLevel = levelIndex;
            SaveManager.Instance?.Save();
        });
        while (run.MoveNext())
            yield return run.Current;
    }
}
