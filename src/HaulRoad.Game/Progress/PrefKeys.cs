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
}
