using HaulRoad.Game.Truck;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.OpenWorld;

/// <summary>
/// The open world's per-truck families (arrows, cargo, dust): one slot per truck number
/// 1..26, slot 0 unused. Job zones switch a family all together; only the shown truck's
/// member is seen.
/// </summary>
public static class PerTruck
{
    /// <summary>An empty family, one slot per truck number.</summary>
    public static SceneObject?[] New() => Fleet.PerTruck<SceneObject?>();

    /// <summary>Shows or hides every member of the family.</summary>
    public static void SetAll(SceneObject?[] family, bool shown)
    {
        for (int n = 1; n < family.Length; n++)
            family[n]?.SetActive(shown);
    }
}
