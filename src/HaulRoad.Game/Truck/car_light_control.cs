using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Input;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Truck;

/// <summary>A truck light that a key switches: Q for the outside lights, T for the interior light.</summary>
#pragma warning disable CS8981
public class car_light_control : Script
#pragma warning restore CS8981
{
    public Lamp? light;
    public Lamp? interior_light;

    /// <summary>False: answers to Q. True: answers to T.</summary>
    public bool interior_light_bool;

    protected override void OnStart()
    {
        light = Owner.GetComponent<Lamp>();
        interior_light = light;
        if (light is not null)
            light.Lit = false;
    }

    protected override void OnFrame()
    {
        if (Input.WasKeyPressed(Key.Q) && !interior_light_bool && light is not null)
            light.Lit = !light.Lit;
        if (Input.WasKeyPressed(Key.T) && interior_light_bool && interior_light is not null)
            interior_light.Lit = !interior_light.Lit;
    }
}
