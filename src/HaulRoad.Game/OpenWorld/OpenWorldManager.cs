using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.OpenWorld;

/// <summary>The open-world controller.</summary>
public partial class OpenWorldManager : Script
{
    public static OpenWorldManager? instance;
    public static OpenWorldManager? Instance;

    /// <summary>A building of the construction site was finished.</summary>
    public static bool completed;
}
