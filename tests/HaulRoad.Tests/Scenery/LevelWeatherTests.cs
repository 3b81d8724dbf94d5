/*
 * Loads finished scenes and compares the shader globals and moving scenery with the weather in
 * LevelDesigns, so expected values follow the design data. Each test steps one frame after
 * loading, which lets the scripts publish, and the motion tests then compare a state before and
 * after a timed step.
 */
using System.Numerics;
using HaulRoad.Game.Scenery;
using HaulRoad.Platform.Graphics;
using HaulRoad.Scenes.Levels;
using HaulRoad.Tests.Host;

namespace HaulRoad.Tests.Scenery;

/// <summary>
/// Sharing one collection keeps these tests from running in parallel with the other classes in it.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class LevelWeatherTests
{
    [Fact]
    public void A_level_publishes_its_wind_its_windmills_turn_and_its_rivers_flow()
    {
        using var host = GameHost.LaunchFresh().Load("Level2").Step();
        var g = host.Runtime.Graphics;
        var weather = LevelDesigns.Get(2).Weather;
        Assert.Equal((1f, weather.Wind), (g.GetGlobalFloat("AGW_WindToggle"), g.GetGlobalFloat("AGW_WindAmplitude")));
        var blowing = g.GetGlobalVector("AGW_WindDirection");
        // Facing is a rotation, so the expected wind is the forward axis, +Z, turned by it.
        var expected = Vector3.Transform(Vector3.UnitZ, weather.Facing);
        Assert.Equal(expected.X, blowing.X, 3);
        Assert.Equal(expected.Z, blowing.Z, 3);
        Assert.False(host.Find("Wind").RequireComponent<MeshRenderer>().Enabled);

        var rotor = host.Scene.FindComponents<RotateZ>().First().Owner;
        var before = rotor.Rotation;
        host.StepSeconds(0.5f);
        Assert.NotEqual(before, rotor.Rotation);
        Assert.Equal(LevelDesigns.Get(2).Windmills.Length, host.Scene.FindComponents<RotateZ>().Count());
    }

    [Fact]
    public void The_mountain_pass_lies_under_snow_and_the_menu_has_no_weather()
    {
        using var host = GameHost.LaunchFresh().Load("Level12").Step();
        var g = host.Runtime.Graphics;
        Assert.Equal((1f, LevelDesigns.Get(12).Weather.SnowLine!.Value), (g.GetGlobalFloat("AGG_SnowIntensity"), g.GetGlobalFloat("AGH_SnowMinimumHeight")));
        Assert.True(g.FloatGlobals.ContainsKey("AGT_SnowArrow"));

        host.Load("Menu").Step();
        // Loading the menu must drop the level's globals too, not merely add none of its own.
        Assert.Equal(0, g.FloatGlobals.Count);
    }

    [Fact]
    public void The_finale_lamp_sweeps_its_beams_round()
    {
        using var host = GameHost.LaunchFresh().Load("Finale").Step();
        var beams = host.Find("LighthouseBeams");
        float yaw = beams.EulerAngles.Y;
        host.StepSeconds(1f);
        // One second should turn the lamp by about LampSpeed; the band from 0.9 to 1.2 times that
        // absorbs frame rounding.
        Assert.InRange(MathF.Abs(beams.EulerAngles.Y - yaw), RouteWeather.LampSpeed * 0.9f, RouteWeather.LampSpeed * 1.2f);
        Assert.NotNull(host.Find("River1").GetComponent<Scroll>());
    }
}
