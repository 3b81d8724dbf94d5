using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Rewards;

/// <summary>Schedules the reminder to come back.</summary>
public partial class NotificationsManager : Script
{
    /// <summary>Non-zero once the player went back to the menu from a level or the open world in this run.</summary>
    public static int notifNum;
}
