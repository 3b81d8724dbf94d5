using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Levels;

/// <summary>The level's cargo value label.</summary>
public partial class ScoringSystem : Script
{
    /// <summary>The value earned in the running career level or job.</summary>
    public static int levelScore;
}
