/*
 * Polls the running score and the saved gold each frame, so the labels follow both without being
 * notified.
 */
using HaulRoad.Game.Progress;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Levels;

/// <summary>The end panel's labels: the money earned in the level and the new total.</summary>
public class LevelCompleteScore : Script
{
    public SceneObject? levelCompleteScoreText;
    public SceneObject? totalScoreText;
    private int num;

    protected override void OnFrame()
    {
        if (levelCompleteScoreText?.GetComponent<Label>() is { } earned)
            earned.Text = "Money earned: " + ScoringSystem.levelScore;
        var save = SaveManager.Instance;
        if (save is null)
            return;
        // Winbox pays levelScore into this gold before showing its end panel, so adding it here
        // would count it twice.
        num = save.state.gold;
        if (totalScoreText?.GetComponent<Label>() is { } total)
            total.Text = "Total: " + num;
        save.Save();
    }
}
