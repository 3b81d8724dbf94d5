using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Truck;

/// <summary>The on-screen accelerator pedal.</summary>
public partial class ForwardButton : Script
{
    public static ForwardButton? instance;
}
