using HaulRoad.Game.OpenWorld;
using HaulRoad.Game.Progress;
using HaulRoad.Platform.Audio;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using HaulRoad.Game.Flow;

namespace HaulRoad.Game.Levels;

/// <summary>A coin along the route: taken by the player's truck for 3, 10 or 25.</summary>
public partial class Coin : Script
{
    /// <summary>A coin was picked up.</summary>
    public static bool banCules;

    /// <summary>Played when the coin is taken; it sits outside the coin so it outlives it.</summary>
    public SoundSource? coinSound;

    private int randomNum;

    /// <summary>The value of a draw r in 1..10: half the coins are worth 3, four in ten 10, one in ten 25.</summary>
    public static int ValueOf(int r) => r <= 5 ? 3 : r <= 9 ? 10 : 25;

    protected override void OnCreate() => banCules = false;

    protected override void OnTriggerEntry(Collider other)
    {
        if (other.Tag == Tags.Player && !Owner.IsDestroyed)
        {
            coinSound?.Play();
            banCules = true;
            TotalScoreOpenWorld.manualUpdate = true;
            randomNum = Random.Range(1, 11);
            int value = ValueOf(randomNum);
            ScoringSystem.levelScore = Money.Add(ScoringSystem.levelScore, value);
            TotalScoreOpenWorld.totalScoreOpenWorld = Money.Add(TotalScoreOpenWorld.totalScoreOpenWorld, value);
            Scene.Destroy(Owner);
        }
        SaveManager.Instance?.Save();
    }
}
