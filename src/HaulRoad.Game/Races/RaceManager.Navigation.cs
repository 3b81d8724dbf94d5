using HaulRoad.Game.Flow;
using HaulRoad.Game.Progress;

namespace HaulRoad.Game.Races;

// The end panels' buttons: every way out sets the time scale back to 1 and saves first.
public partial class RaceManager
{
    /// <summary>Gold paid by the next-race button.</summary>
    public const int NextRaceReward = 300;

    /// <summary>Races 1..8 again from the start line.</summary>
    public void RestartRace(int number)
    {
        Clock.TimeScale = 1f;
        SaveManager.Instance?.Save();
        Scenes.Load(GameScenes.Race(Math.Clamp(number, 1, GameScenes.RaceCount)));
    }

    public void RestartRace() => RestartRace(1);

    public void ToOpenWorld()
    {
        Clock.TimeScale = 1f;
        SaveManager.Instance?.Save();
        Scenes.Load(GameScenes.OpenWorld);
    }

    /// <summary>
    /// The next-race button for race <paramref name="number"/> (2..8): pays the reward on every
    /// press, opens that race if it was not open yet (the stored number never goes down) and loads it.
    /// </summary>
    public void ToRace(int number)
    {
        if (number < 2 || number > GameScenes.RaceCount)
            throw new ArgumentOutOfRangeException(nameof(number), number, "The next race is 2 to 8.");
        Clock.TimeScale = 1f;
        if (SaveManager.Instance is { } save)
            save.state.gold += NextRaceReward;
        if (Prefs.GetInt(PrefKeys.UnlockedRace) <= number - 1)
            Prefs.SetInt(PrefKeys.UnlockedRace, number);
        SaveManager.Instance?.Save();
        Scenes.Load(GameScenes.Race(number));
    }
}
