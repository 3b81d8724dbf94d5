using System.Numerics;
using HaulRoad.Platform.Scenes;
using HaulRoad.Scenes.Trucks;

namespace HaulRoad.Scenes.Menu;

/// <summary>The menu scene with the game's own 26 trucks in the garage.</summary>
public static class MenuSceneDesign
{
    /// <summary>The trucks as the garage shows them: display-only models on the turntable, painted with the body materials every scene shares.</summary>
    public static GarageTrucks Trucks { get; } = new(
        (scene, n, turntable) => TruckBuilder.Build(scene, n, new Vector3(0, MenuSceneBuilder.TurntableTop, 0), Quaternion.Identity,
            TruckDriver.Display, turntable, closeUp: true).Root,
        TruckPaint.BodyMaterial,
        n => TruckCatalogue.Get(n).Name,
        n => TruckCatalogue.Get(n).Paint);

    public static void Build(Scene scene) => MenuSceneBuilder.Build(scene, Trucks);
}
