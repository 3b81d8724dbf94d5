using System.Numerics;
using HaulRoad.Game.Menu;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Levels;

/// <summary>The small map of the route: keeps the truck's marker over the player's truck.</summary>
public class RouteMap : Script
{
    public LevelManager? level;
    public UiElement? marker;

    /// <summary>The ground point (x, z) at the map's top-left corner.</summary>
    public Vector2 worldOrigin;

    /// <summary>Map units per metre.</summary>
    public float scale = 0.2f;

    /// <summary>Where a ground point lies on the map; north (+Z) is up.</summary>
    public Vector2 ToMap(Vector3 world) => new((world.X - worldOrigin.X) * scale, (worldOrigin.Y - world.Z) * scale);

    protected override void OnFrame()
    {
        int n = MenuScene.SelectedTruckNumber();
        if (marker is null || level is null || n == 0 || level.truck[n] is not { } truck)
            return;
        marker.AnchoredPosition = ToMap(truck.Position) - marker.Size * 0.5f;
    }
}
