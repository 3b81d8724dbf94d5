using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Levels;

/// <summary>The career level controller.</summary>
public partial class LevelManager : Script
{
    public static LevelManager? instance;
}
