using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Truck;

/// <summary>The on-screen brake and reverse pedal.</summary>
public partial class BackButton : Script
{
    public static BackButton? instance;
}
