namespace HaulRoad.Game.Progress;

/// <summary>Every key the game keeps in the preference store; integer keys read 0 when absent.</summary>
public static class PrefKeys
{
    /// <summary>The enciphered saved record.</summary>
    public const string Save = "save";

    /// <summary>Construction progress 0..36, the lasting copy of the building progress.</summary>
    public const string BuildingProgress = "BuildingProgress";

    /// <summary>Steering control: 1 the on-screen wheel, 0 the left/right buttons.</summary>
    public const string Controller = "Controller";

    /// <summary>Background music: 1 off, 0 on.</summary>
    public const string Music = "Music";

    /// <summary>The highest race number the player may start.</summary>
    public const string UnlockedRace = "UnlockedRace";

    /// <summary>The farm's counter: cells of field worked in the current stage.</summary>
    public const string ProgressLeft = "progressLeft";

    /// <summary>Written as 0 when the open world starts.</summary>
    public const string RaceNum = "raceNum";

    /// <summary>The minimap's orientation: 1 north up, 0 (absent) turning with the truck.</summary>
    public const string MapNorthUp = "MapNorthUp";

    /// <summary>1 once the player has used every control the first-drive hints show.</summary>
    public const string DriveHintsDone = "DriveHintsDone";

    /// <summary>1 once the player has used every control and taken a job the open world's first-visit hints show.</summary>
    public const string OpenWorldHintsDone = "OpenWorldHintsDone";

    /// <summary>Prefix of the best-time keys; see <see cref="BestTime"/>.</summary>
    public const string BestTimePrefix = "BestTime.";

    /// <summary>
    /// The best time of a course (a career level, later a race or a job) driven with one truck,
    /// in whole milliseconds; absent (0) while there is none.
    /// </summary>
    public static string BestTime(string course, int truck) => $"{BestTimePrefix}{course}.{truck}";
}
