using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Races;

/// <summary>
/// After dark the shown trucks start with their headlamps on (the player can still switch
/// them with the lights key). Done on the first frame tick, after the lamps' own start-up.
/// </summary>
public class NightLamps : Script
{
    public const string HeadLampName = "HeadLight";

    public SceneObject?[] trucks = [];

    private bool done;

    protected override void OnFrame()
    {
        if (done)
            return;
        done = true;
        foreach (var truck in trucks)
        {
            if (truck is not { ActiveInHierarchy: true })
                continue;
            foreach (var part in truck.Children)
            {
                if (part.Name == HeadLampName && part.GetComponent<Lamp>() is { } lamp)
                    lamp.Lit = true;
            }
        }
    }
}
