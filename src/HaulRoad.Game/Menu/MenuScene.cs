using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Menu;

/// <summary>The menu and garage controller.</summary>
public partial class MenuScene : Script
{
    public const int TruckCount = 26;

    public static MenuScene? Instance;

    /// <summary>
    /// The selected-truck flags, indexed by truck number 1..26 (slot 0 is unused). Flag N set
    /// means truck N is the player's truck; readers take the first set flag.
    /// </summary>
    public static readonly bool[] truck = new bool[TruckCount + 1];

    /// <summary>Garage index 0..25 of the shown truck.</summary>
    public static int truckNum;

    /// <summary>The player confirmed the shown truck in this menu visit.</summary>
    public static bool truckSelected;

    /// <summary>Request for a garage refresh; the refresh clears it after three frame ticks.</summary>
    public static bool manualUpdate;

    /// <summary>The player's truck number: the first set flag, or 0 when none is set.</summary>
    public static int SelectedTruckNumber()
    {
        for (int n = 1; n <= TruckCount; n++)
        {
            if (truck[n])
                return n;
        }
        return 0;
    }
}
