/*
 * Polls static flags once a frame and answers each raised one by rewriting the label from
 * levelScore and saving. A flag is a one-shot request: it is lowered here once served, so a
 * changed score stays off the label until some flag goes up.
 */
using HaulRoad.Game.OpenWorld;
using HaulRoad.Game.Progress;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Levels;

/// <summary>The cargo value label: rebuilt from the score whenever a score event is raised.</summary>
public partial class ScoringSystem : Script
{
    public const string Caption = "Cargo Value: ";

    /// <summary>The value earned in the running career level or job.</summary>
    public static int levelScore;

    public SceneObject? levelScoreText;

    /// <summary>
    /// Shows the value the static score already holds, without saving.
    /// </summary>
    protected override void OnStart() => ShowScore();

    protected override void OnFrame()
    {
        if (PachetColect.obiectPicat)
        {
            Refresh();
            // Left raised, the flag would trigger a save on every frame.
            PachetColect.obiectPicat = false;
        }
        // The flags are tested independently, so two raised together cause two refreshes.
        if (Coin.banCules)
        {
            Refresh();
            Coin.banCules = false;
        }
        if (DestroyCorn.malaiCules)
        {
            Refresh();
            DestroyCorn.malaiCules = false;
        }
        if (PlowLand.terenArat)
        {
            Refresh();
            PlowLand.terenArat = false;
        }
        if (SeedLand.terenInsamantat)
        {
            Refresh();
            SeedLand.terenInsamantat = false;
        }
        if (WaterLand.terenUdat)
        {
            Refresh();
            WaterLand.terenUdat = false;
        }
    }

    private void Refresh()
    {
        ShowScore();
        SaveManager.Instance?.Save();
    }

    private void ShowScore()
    {
        if (levelScoreText?.GetComponent<Label>() is { } label)
            label.Text = Caption + levelScore;
    }
}
