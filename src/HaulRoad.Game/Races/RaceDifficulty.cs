namespace HaulRoad.Game.Races;

/// <summary>
/// How hard the opponent drives a race: the share of the bends' grip-limited speed it dares,
/// its own top speed on the straights and how long it takes to go at the green light.
/// The first race is gentle; each race after it pushes closer to the limit.
/// </summary>
public readonly record struct RaceDifficulty(float CornerFactor, float TopSpeedMph, float ReactionSeconds)
{
    public const float EasiestCorners = 0.75f;
    public const float HardestCorners = 1.12f;
    public const float EasiestTopMph = 50f;
    public const float HardestTopMph = 95f;
    public const float SlowestReaction = 0.9f;
    public const float QuickestReaction = 0.3f;

    /// <summary>Race 1..8 (clamped).</summary>
    public static RaceDifficulty ForRace(int race)
    {
        float t = (Math.Clamp(race, 1, 8) - 1) / 7f;
        return new RaceDifficulty(
            Lerp(EasiestCorners, HardestCorners, t),
            Lerp(EasiestTopMph, HardestTopMph, t),
            Lerp(SlowestReaction, QuickestReaction, t));
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
