using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Truck;

/// <summary>The drive model of every truck.</summary>
public partial class CarController : Script
{
    public static CarController? Instance;

    /// <summary>Number of gears, set once when the class is first used.</summary>
    public static int NoOfGears = 5;

    /// <summary>Top-speed setting handed to every truck when it starts.</summary>
    public static int Viteza;

    /// <summary>Engine torque setting handed to every truck when it starts.</summary>
    public static int UpgradeTorque;

    /// <summary>Current speed of the truck whose frame tick ran last.</summary>
    public static float VitezaActuala;
}
