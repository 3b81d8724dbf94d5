using HaulRoad.Game.Progress;
using HaulRoad.Platform.Storage;

namespace HaulRoad.Game.Results;

/// <summary>The best time of each course and truck, kept in the preference store in whole milliseconds.</summary>
public static class BestTimes
{
    /// <summary>The kept best, or null when there is none (an absent key, or a value no time can have).</summary>
    public static float? Get(IPreferenceStore prefs, string course, int truck)
    {
        int ms = prefs.GetInt(PrefKeys.BestTime(course, truck));
        return ms > 0 ? ms / 1000f : null;
    }

    /// <summary>
    /// Offers a finished run's time: kept when it beats the best (or there was none), and then
    /// true. An equal time is no new best; a time that is not one is never kept.
    /// </summary>
    public static bool Offer(IPreferenceStore prefs, string course, int truck, float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f)
            return false;
        int ms = (int)Math.Clamp(Math.Round(seconds * 1000.0), 1.0, int.MaxValue);
        string key = PrefKeys.BestTime(course, truck);
        int kept = prefs.GetInt(key);
        if (kept > 0 && ms >= kept)
            return false;
        prefs.SetInt(key, ms);
        return true;
    }
}
