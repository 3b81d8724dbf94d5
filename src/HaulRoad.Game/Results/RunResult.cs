namespace HaulRoad.Game.Results;

/// <summary>
/// How one finished run went: a career level, a race or an open-world job.
/// <see cref="PreviousBest"/> is the best time kept before this run (null when there was none).
/// </summary>
public sealed record RunResult(
    string Course,
    int Truck,
    float Seconds,
    int CoinsTaken,
    int CoinsTotal,
    int CargoLoaded,
    int CargoDelivered,
    int MoneyEarned,
    int Stars,
    float? PreviousBest,
    bool NewBest)
{
    /// <summary>A race's finishing place (1 or 2); 0 on a run that is no race.</summary>
    public int Position { get; init; }

    public int CargoLost => Math.Max(0, CargoLoaded - CargoDelivered);

    /// <summary>The best time now kept for the course and truck.</summary>
    public float Best => NewBest || PreviousBest is null ? Seconds : PreviousBest.Value;
}
