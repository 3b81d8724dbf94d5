using HaulRoad.Platform.Scenes;
using HaulRoad.Game.Truck;

namespace HaulRoad.Game.Menu;

/// <summary>The menu and garage controller.</summary>
public partial class MenuScene : Script
{
    /// <summary>The fleet's size, for code written against the menu: the one source is <see cref="Fleet.Count"/>.</summary>
    public const int TruckCount = Fleet.Count;

    public static MenuScene? Instance;

    /// <summary>
    /// The selected-truck flags, indexed by truck number 1..26 (slot 0 is unused). Flag N set
    /// means truck N is the player's truck; readers take the first set flag.
    /// </summary>
    public static readonly bool[] truck = Fleet.PerTruck<bool>();

    /// <summary>Garage index 0..25 of the shown truck.</summary>
    public static int truckNum;

    /// <summary>The player confirmed the shown truck in this menu visit.</summary>
    public static bool truckSelected;

    /// <summary>Request for a garage refresh; the refresh clears it after three frame ticks.</summary>
    public static bool manualUpdate;

    /// <summary>The player's truck number: the first set flag, or 0 when none is set.</summary>
    public static int SelectedTruckNumber()
    {
        for (int n = 1; n <= Fleet.Count; n++)
        {
            if (truck[n])
                return n;
        }
        return 0;
    }
}
