using HaulRoad.Game.Progress;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using HaulRoad.Game.Flow;
using HaulRoad.Game.Results;

namespace HaulRoad.Game.Levels;

/// <summary>
/// The finish zone. Every entry of the player's truck completes the level, pays the cargo
/// value into the saved gold, shows the end panel and freezes the level.
/// </summary>
public class Winbox : Script
{
    public SceneObject? endMenu;

    /// <summary>The run's clock and tally; the finish rates the run and shows it on the end panel.</summary>
    public CourseRun? run;

    protected override void OnStart() => endMenu?.SetActive(false);

    protected override void OnTriggerEntry(Collider other)
    {
        if (other.Tag != Tags.Player)
            return;
        Runtime.Audio.MasterVolume = 0f;

        var save = SaveManager.Instance;
        var manager = Manager.Instance;
        if (save is not null && manager is not null)
            save.CompleteLevel(manager.currentLevel);
        if (manager is not null)
            manager.menuFocus = 1;

        if (endMenu?.Parent is { } panels)
        {
            foreach (var child in panels.Children.ToList())
                child.SetActive(false);
        }

        if (save is not null)
        {
            save.state.gold = Money.Add(save.state.gold, ScoringSystem.levelScore);
            save.Save();
        }

        run?.Finish(ScoringSystem.levelScore);
        endMenu?.SetActive(true);
        Clock.TimeScale = 0f;
    }
}
