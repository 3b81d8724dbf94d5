using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Races;

/// <summary>The race scene controller.</summary>
public partial class RaceManager : Script
{
    /// <summary>A race scene is running (raises the trucks' top speed).</summary>
    public static bool raceMode;
}
