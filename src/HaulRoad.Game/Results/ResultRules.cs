using System.Globalization;

namespace HaulRoad.Game.Results;

/// <summary>The rating of a run and the way its times are written.</summary>
public static class ResultRules
{
    public const int MaxStars = 3;

    /// <summary>
    /// One star for finishing, one for reaching the finish within the par time, one for
    /// delivering every piece of cargo (a run without cargo keeps all it had).
    /// </summary>
    public static int Stars(float seconds, float parSeconds, int cargoLoaded, int cargoDelivered)
    {
        int stars = 1;
        if (float.IsFinite(seconds) && seconds >= 0f && seconds <= parSeconds)
            stars++;
        if (cargoDelivered >= cargoLoaded)
            stars++;
        return stars;
    }

    /// <summary>
    /// A race's rating: one star for finishing, one for crossing the line first, one for
    /// finishing within the track's time budget (the time a well-driven rival keeps to).
    /// </summary>
    public static int RaceStars(float seconds, float timeBudget, bool won)
    {
        int stars = 1;
        if (won)
            stars++;
        if (float.IsFinite(seconds) && seconds >= 0f && seconds <= timeBudget)
            stars++;
        return stars;
    }

    /// <summary>A race place as it is read: "1st", "2nd".</summary>
    public static string Place(int position) => position switch
    {
        1 => "1st",
        2 => "2nd",
        3 => "3rd",
        _ => position + "th",
    };

    /// <summary>A time as minutes, seconds and tenths ("1:05.3"); a time that cannot be one reads "-:--.-".</summary>
    public static string FormatTime(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f || seconds >= 100 * 60f)
            return "-:--.-";
        // Tenths are cut, never rounded up: a best of 59.96 s is not shown as a minute.
        int tenths = (int)(seconds * 10f);
        return string.Create(CultureInfo.InvariantCulture, $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}");
    }
}
