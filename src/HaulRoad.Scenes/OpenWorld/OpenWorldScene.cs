using System.Diagnostics;
using System.Numerics;
using HaulRoad.Game.Flow;
using HaulRoad.Platform;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Scenes.OpenWorld;

/// <summary>Builds the open world: the land and everything on it, the player's truck, the jobs and the interface.</summary>
public static class OpenWorldScene
{
    public static void Register(SceneCatalogue catalogue) => catalogue.SetBuilder(GameScenes.OpenWorld, s => Build(s));

    public sealed record Built(OpenWorldLand Land);

    public static Built Build(Scene scene)
    {
        var clock = Stopwatch.StartNew();
        PhysicsWorld.For(scene);
        var land = new OpenWorldLand();
        scene.Properties["OpenWorldLand"] = land;
        var tLand = clock.ElapsedMilliseconds;
        BuildSky(scene);
        OpenWorldGround.Build(scene, land);
        var tGround = clock.ElapsedMilliseconds;
        var props = new Props(scene, scene.CreateObject("Buildings"));
        OpenWorldTown.Build(scene, land, props);
        foreach (var place in OpenWorldLayout.Destinations.Prepend(OpenWorldLayout.Warehouse))
            OpenWorldLandmarks.Build(scene, land, props, place);
        props.Flush("Buildings");
        var tProps = clock.ElapsedMilliseconds;
        OpenWorldNature.Build(scene, land);
        var tNature = clock.ElapsedMilliseconds;
        Console.Error.WriteLine($"land {tLand} ground {tGround - tLand} props {tProps - tGround} nature {tNature - tProps}");

        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent(new Camera { FarClip = 1400f });
        var at = Environment.GetEnvironmentVariable("OW_CAM")?.Split(',').Select(float.Parse).ToArray() ?? [0, 400, -600, 0, 0, 0];
        cam.Position = new Vector3(at[0], at[1], at[2]);
        cam.LookAt(new Vector3(at[3], at[4], at[5]));
        return new Built(land);
    }

    private static void BuildSky(Scene scene)
    {
        var top = Color.FromHex("#4F86C6");
        var horizon = Color.FromHex("#BFD8EC");
        scene.Properties["SkyColor"] = horizon;
        scene.CreateObject("Sky").AddComponent(new Atmosphere { SkyTop = top, SkyHorizon = horizon, FogColor = Color.Lerp(horizon, WorldLook.Grass, 0.15f) });
        var sun = scene.CreateObject("Sun");
        sun.Rotation = MathX.FromEulerDegrees(new Vector3(48f, 35f, 0f));
        sun.AddComponent(new Light { Color = Color.FromHex("#FFF4DC"), Ambient = Color.Lerp(top, new Color(0.4f, 0.42f, 0.45f), 0.55f) });
    }
}
