using System.Numerics;
using HaulRoad.Game.Menu;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Scenes.OpenWorld;

/// <summary>The farm alone on its pad, for trying it out and for pictures.</summary>
public static class FarmYardScene
{
    public static readonly Vector3 Centre = new(-380f, 0f, 380f);

    public static BuiltFarm Build(Scene scene)
    {
        var truckAt = Centre + new Vector3(122f, 0.3f, 0f);
        var yard = JobYard.Build(scene, Centre, 260f, truckAt, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f));
        yard.AddOverview(scene, Centre + new Vector3(60f, 70f, 110f), Centre + new Vector3(-20f, 0f, 5f));
        var trucks = new SceneObject?[MenuScene.TruckCount + 1];
        int n = MenuScene.SelectedTruckNumber();
        trucks[n == 0 ? 1 : n] = yard.Truck.Root;
        var cameras = new SceneObject?[6];
        cameras[1] = yard.MainCamera;
        return FarmBuilder.Build(scene, Centre, new FarmLinks { Canvas = yard.Canvas, Trucks = trucks, Cameras = cameras });
    }
}
