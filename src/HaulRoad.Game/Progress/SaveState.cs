namespace HaulRoad.Game.Progress;

/// <summary>
/// The player's lasting progress. Only the seven public instance fields are saved, in this
/// order; the class-level values beside them start afresh at every launch.
/// </summary>
public class SaveState
{
    public int gold;
    public int level1Gold;
    public int completedLevel;
    public int upgradeOwned;
    public int secondUpgradeOwned;
    public int activeUpgrade;
    public int activeSecondUpgrade;

    /// <summary>Garage index 0..25 of the shown truck; the menu restores its own index from it.</summary>
    public static int truckNum;

    /// <summary>Graphics level: 1 = high, 0 = low.</summary>
    public static int settingsbutton = 1;

    /// <summary>Construction progress 0..36, restored from "BuildingProgress" at every menu start.</summary>
    public static int buildProgress;

    internal bool SameAs(SaveState o) =>
        gold == o.gold && level1Gold == o.level1Gold && completedLevel == o.completedLevel && upgradeOwned == o.upgradeOwned
        && secondUpgradeOwned == o.secondUpgradeOwned && activeUpgrade == o.activeUpgrade && activeSecondUpgrade == o.activeSecondUpgrade;

    internal void CopyFrom(SaveState o)
    {
        (gold, level1Gold, completedLevel, upgradeOwned) = (o.gold, o.level1Gold, o.completedLevel, o.upgradeOwned);
        (secondUpgradeOwned, activeUpgrade, activeSecondUpgrade) = (o.secondUpgradeOwned, o.activeUpgrade, o.activeSecondUpgrade);
    }
}
