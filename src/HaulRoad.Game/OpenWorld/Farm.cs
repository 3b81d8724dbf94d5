using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.OpenWorld;

/// <summary>Harvesting corn with the combine.</summary>
public partial class DestroyCorn : Script
{
    /// <summary>Corn was harvested.</summary>
    public static bool malaiCules;
}

/// <summary>Ploughing with the tractor.</summary>
public partial class PlowLand : Script
{
    /// <summary>Land was ploughed.</summary>
    public static bool terenArat;
}

/// <summary>Seeding with the seeder.</summary>
public partial class SeedLand : Script
{
    /// <summary>Land was seeded.</summary>
    public static bool terenInsamantat;
}

/// <summary>Watering with the sprayer.</summary>
public partial class WaterLand : Script
{
    /// <summary>Land was watered.</summary>
    public static bool terenUdat;
}

/// <summary>Getting into a farm machine.</summary>
public partial class EnterCombine : Script
{
    /// <summary>Farm stage: 0 plough, 1 seed, 2 water, 3 harvest.</summary>
    public static int progressNum;
}

/// <summary>The corn field's look for the current stage.</summary>
public partial class CornField : Script
{
    /// <summary>Request to re-show the corn field for the current stage.</summary>
    public static bool checking;
}
