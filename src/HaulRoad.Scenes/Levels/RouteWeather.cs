using System.Numerics;
using HaulRoad.Game.Scenery;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using static HaulRoad.Scenes.Levels.RouteMaterials;

namespace HaulRoad.Scenes.Levels;

/// <summary>
/// The weather a level's vegetation is told about: how hard the wind blows in the trees and
/// grass and which way, and the height above which snow lies.
/// </summary>
public sealed record LevelWeather
{
    /// <summary>How far the treetops sway (the tree wind amplitude); 0 is a still day.</summary>
    public float Wind { get; init; } = 0.5f;

    /// <summary>How quickly the gusts come.</summary>
    public float Gusts { get; init; } = 2.5f;

    /// <summary>Where the wind blows towards, in degrees from the map's +z, turning towards +x.</summary>
    public float Heading { get; init; } = 40f;

    /// <summary>Snow lies above this height (metres), fading in over <see cref="SnowFade"/>; null for no snow.</summary>
    public float? SnowLine { get; init; }

    public float SnowFade { get; init; } = 6f;

    public Quaternion Facing => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Heading * MathF.PI / 180f);
}

/// <summary>
/// The living part of a route: the settings objects that publish the level's wind and snow to
/// the shaders, windmills turning beside the road, the rivers flowing and the lighthouse's lamp.
/// </summary>
public static class RouteWeather
{
    /// <summary>Degrees per second of a windmill's rotor in a wind of 1.</summary>
    public const float RotorSpeed = 55f;

    /// <summary>Degrees per second of the lighthouse lamp's beams.</summary>
    public const float LampSpeed = 40f;

    private static readonly Material MarkerLook = new("WeatherMarker", Color.FromHex("#FF00FF")) { Unlit = true };
    private static readonly Material Sails = new("WindmillSails", Color.FromHex("#F1EEE6")) { Gloss = 0.15f, TwoSided = true };
    private static readonly Material Beam = new("LighthouseBeam", new Color(1f, 0.93f, 0.65f, 0.28f)) { Unlit = true, TwoSided = true };

    public static void Build(Scene scene, LevelDesign design, LevelLand land)
    {
        var weather = design.Weather;
        var settings = scene.CreateObject("Weather");
        if (weather.Wind > 0f)
        {
            Marker(scene, settings, "Wind", weather.Facing).AddComponent(new AGGlobalWind
            {
                WindTreeAmplitude = weather.Wind,
                WindTreeSpeed = weather.Gusts,
                WindGrassAmplitude = weather.Wind * 2f,
                WindGrassSpeed = weather.Gusts * 1.5f,
            });
        }
        if (weather.SnowLine is { } line)
        {
            var snow = Marker(scene, settings, "Snow", Quaternion.Identity);
            snow.AddComponent(new AGGlobalSnowGrass());
            snow.AddComponent(new AGGlobalSnowProps());
            snow.AddComponent(new AGGlobalSnowTree());
            snow.AddComponent(new AGGlobalSnowHeight { SnowMinimumHeight = line, SnowFadeHeight = weather.SnowFade });
        }

        for (int i = 0; i < design.Windmills.Length; i++)
            Windmill(scene, design, land, i);
        for (int i = 1; scene.Find($"River{i}") is { } river; i++)
            river.AddComponent(new Scroll { speed = 0.04f });
    }

    /// <summary>A settings object as a designer places one: a small marker box, hidden once the game runs.</summary>
    private static SceneObject Marker(Scene scene, SceneObject parent, string name, Quaternion facing)
    {
        var o = scene.CreateObject(name, parent);
        o.Rotation = facing;
        o.AddComponent(new MeshRenderer { Mesh = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One).Build(name + "Marker"), Material = MarkerLook, CastsShadows = false });
        return o;
    }

    /// <summary>A farm windmill beside the road, its rotor facing into the wind and turning with it.</summary>
    private static void Windmill(Scene scene, LevelDesign design, LevelLand land, int index)
    {
        float along = design.Windmills[index] * land.Route.Length;
        float side = (index % 2 == 0 ? 1f : -1f) * (design.RoadWidth / 2f + 16f);
        var foot = land.Route.PointAt(along) + land.Route.RightAt(along) * side;
        foot.Y = land.Height(foot.X, foot.Z) - 0.3f;
        const float height = 14f;

        var tower = new MeshBuilder { Tint = Color.FromHex("#D8D4CC") };
        tower.AddCylinder(foot + Vector3.UnitY * height / 2f, 0.9f, height, Vector3.UnitY, 10, 0.45f);
        tower.Tint = Color.FromHex("#8A3B2E");
        tower.AddBox(foot + Vector3.UnitY * (height + 0.5f), new Vector3(1.4f, 1.2f, 2.4f), design.Weather.Facing);
        var mill = scene.CreateObject($"Windmill{index + 1}");
        mill.AddComponent(new MeshRenderer { Mesh = tower.Build($"Windmill{index + 1}"), Material = Paint, IsStatic = true });
        var solid = scene.CreateObject("WindmillFoot", mill);
        solid.Position = foot + Vector3.UnitY * height / 2f;
        solid.AddComponent(new BoxCollider { Size = new Vector3(1.8f, height, 1.8f) });

        // The rotor's own Z axis points into the wind: its blades turn in its XY plane.
        var rotor = scene.CreateObject("WindmillRotor", mill);
        rotor.Rotation = design.Weather.Facing * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        rotor.Position = foot + Vector3.UnitY * (height + 0.5f) + Vector3.Transform(Vector3.UnitZ, rotor.Rotation) * 1.4f;
        var blades = new MeshBuilder { Tint = Color.FromHex("#5A4634") };
        blades.AddCylinder(Vector3.Zero, 0.35f, 0.5f, Vector3.UnitZ, 8);
        blades.Tint = Color.White;
        for (int b = 0; b < 4; b++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, b * MathF.PI / 2f);
            blades.AddBox(Vector3.Transform(new Vector3(0f, 3.4f, 0f), turn), new Vector3(1.1f, 6f, 0.08f), turn);
        }
        rotor.AddComponent(new MeshRenderer { Mesh = blades.Build("WindmillBlades"), Material = Sails });
        rotor.AddComponent(new RotateZ { speed = RotorSpeed * MathF.Max(design.Weather.Wind, 0.2f) });
    }

    private static readonly Material Cloth = new("GateFlags", Color.White) { Gloss = 0.05f, Sway = 1.5f, TwoSided = true };

    /// <summary>
    /// A flag on each end of a gate's arch. The cloth hangs from its lower edge's height, so the
    /// wind moves its top and free end most, and the pole stays put.
    /// </summary>
    public static void GateFlags(Scene scene, SceneObject gate, float half, Color color)
    {
        var poles = new MeshBuilder { Tint = Color.FromHex("#D0D4D8") };
        foreach (float s in new[] { -half, half })
        {
            poles.AddCylinder(new Vector3(s, 7.2f, 0f), 0.07f, 2.6f, Vector3.UnitY, 6);
            var flag = scene.CreateObject("GateFlag", gate);
            flag.LocalPosition = new Vector3(s, 7.3f, 0f);
            var cloth = new MeshBuilder { Tint = color };
            cloth.AddBox(new Vector3(-MathF.Sign(s) * 0.85f, 0.5f, 0f), new Vector3(1.6f, 1f, 0.03f), BoxFaces.Ends);
            flag.AddComponent(new MeshRenderer { Mesh = cloth.Build("GateFlag"), Material = Cloth, CastsShadows = false });
        }
        var o = scene.CreateObject("FlagPoles", gate);
        o.AddComponent(new MeshRenderer { Mesh = poles.Build("FlagPoles"), Material = Paint, IsStatic = true });
    }

    /// <summary>Two beams from the lighthouse's lamp, turning about the tower.</summary>
    public static void LighthouseBeams(Scene scene, SceneObject lamp, Vector3 centre)
    {
        var beams = new MeshBuilder();
        foreach (float s in new[] { -1f, 1f })
            beams.AddBox(new Vector3(s * 14f, 0f, 0f), new Vector3(24f, 1.4f, 1.4f), BoxFaces.Top | BoxFaces.Bottom | BoxFaces.Front | BoxFaces.Back);
        var o = scene.CreateObject("LighthouseBeams", lamp);
        o.Position = centre;
        o.AddComponent(new MeshRenderer { Mesh = beams.Build("LighthouseBeams"), Material = Beam, CastsShadows = false });
        o.AddComponent(new RotateY { speed = LampSpeed });
    }
}
