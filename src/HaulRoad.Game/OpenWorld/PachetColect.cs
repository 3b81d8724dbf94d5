using HaulRoad.Game.Levels;
using HaulRoad.Game.Progress;
using HaulRoad.Platform.Audio;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using HaulRoad.Game.Flow;

namespace HaulRoad.Game.OpenWorld;

/// <summary>
/// A cargo piece on the truck's bed. The pieces of a load set the cargo value when they first
/// become active; one that touches the ground or water is lost and costs its value.
/// </summary>
public partial class PachetColect : Script
{
    /// <summary>A cargo piece fell to the ground or into water.</summary>
    public static bool obiectPicat;

    /// <summary>Played when the piece is lost; it sits outside the piece so it outlives it.</summary>
    public SoundSource? impactSound;

    /// <summary>The cargo value the piece puts into the score when it first becomes active.</summary>
    public int nrPachete;

    /// <summary>The value lost with this piece.</summary>
    public int valoarePachet;

    private bool lost;

    protected override void OnCreate()
    {
        ScoringSystem.levelScore = nrPachete;
        obiectPicat = false;
    }

    protected override void OnCollisionEntry(Collision collision)
    {
        // A piece that already fell may still report contacts from the same physics step.
        if (lost || (collision.Name != "Terrain" && collision.Tag != Tags.Water))
            return;
        lost = true;
        obiectPicat = true;
        TotalScoreOpenWorld.manualUpdate = true;

        impactSound?.Play();
        Scene.Destroy(Owner);

        if (ScoringSystem.levelScore <= 0)
        {
            ScoringSystem.levelScore = 0;
        }
        else
        {
            ScoringSystem.levelScore -= valoarePachet;
            TotalScoreOpenWorld.totalScoreOpenWorld -= valoarePachet;
        }
        SaveManager.Instance?.Save();
    }
}
