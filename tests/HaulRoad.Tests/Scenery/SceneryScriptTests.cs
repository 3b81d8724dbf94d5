/*
 * Tests the scenery scripts one by one in a small fixture scene instead of a finished level. Scene
 * registers a build callback, loads it and runs one frame, so by the time a test gets the host its
 * scripts have already ticked once. Place puts a script on an object of its own, and Globals reads
 * back what the settings scripts published for the shaders. Changes made to a script after that
 * need another step before they show.
 */
using System.Numerics;
using HaulRoad.Game.Scenery;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;
using HaulRoad.Tests.Host;

namespace HaulRoad.Tests.Scenery;

[Collection(GameCollection.Name)]
public sealed class SceneryScriptTests
{
    private const string FixtureScene = "SceneryFixture";

    /// <summary>Launches and loads a scene that <paramref name="build"/> fills, then runs its first frame.</summary>
    private static GameHost Scene(Action<Scene> build)
    {
        // The fixture is registered at launch, because Load finds scenes by name. The returned
        // host belongs to the caller, who disposes it.
        var host = GameHost.LaunchFresh(extraScenes: c => c.Add(FixtureScene, null, build));
        host.Load(FixtureScene).Step();
        return host;
    }

    /// <summary>
    /// Returns the script so that a test can set its fields inside the build callback, ahead of the
    /// first frame.
    /// </summary>
    private static T Place<T>(Scene scene, string name, Quaternion? rotation = null) where T : Script, new()
    {
        var o = scene.CreateObject(name);
        o.Rotation = rotation ?? Quaternion.Identity;
        return o.AddComponent(new T());
    }

    private static GraphicsSettings Globals(GameHost host) => host.Runtime.Graphics;

    [Fact]
    public void Rotators_turn_about_their_own_axis_by_speed_and_the_default_turns_only_about_z()
    {
        using var host = Scene(s =>
        {
            Place<RotateX>(s, "StillX");
            Place<RotateY>(s, "StillY");
            Place<RotateZ>(s, "Fan");
            // A quarter turn about X lays the object's Y axis along the world's Z, so a turn about
            // its own Y differs from a turn about the world's.
            var tilted = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
            Place<RotateY>(s, "Windmill", tilted).speed = -45f;
        });
        var start = host.Find("Windmill").Rotation;
        host.StepSeconds(1f);

        Assert.Equal(Quaternion.Identity, host.Find("StillX").Rotation);
        Assert.Equal(Quaternion.Identity, host.Find("StillY").Rotation);
        // One second at 80 degrees per second, give or take the frame the fixture's first step covered.
        float fan = host.Find("Fan").EulerAngles.Z;
        // The upper bound is one second plus one frame at 60 per second, 80 / 60 or about 1.33
        // degrees, and a little for rounding.
        Assert.InRange(fan, 80f, 80f + 80f / 60f + 0.01f);
        // Its own Y axis, which the tilt laid along the world's Z: the axis stays where it was.
        var windmill = host.Find("Windmill");
        // A rotation about Y leaves Up where it was; had the script turned about another axis, Up
        // would have moved with it.
        Assert.Equal(Vector3.Transform(Vector3.UnitY, start).Z, windmill.Up.Z, 3);
        Assert.NotEqual(start, windmill.Rotation);
    }

    [Fact]
    public void Scrolls_set_the_offset_from_the_clock_on_their_own_material_and_everything_stands_still_at_time_scale_0()
    {
        // Both renderers start from this one material, which is what lets the test tell a private
        // copy from a shared one.
        var shared = new Material("River", Color.White) { Texture = "water" };
        Material Renderer(Scene s, string name, Func<Scene, string, Script> add)
        {
            var script = add(s, name);
            script.Owner.AddComponent(new MeshRenderer { Material = shared });
            return shared;
        }
        using var host = Scene(s =>
        {
            Renderer(s, "River", (sc, n) => Place<Scroll>(sc, n));
            Renderer(s, "Belt", (sc, n) => Place<ScroolHoriz>(sc, n));
            Place<RotateZ>(s, "Fan");
        });
        // Changed after the first frame on purpose: the offset is clock time times the current
        // speed, not a sum over frames, so the frame run at the old speed leaves no trace.
        host.Find("Belt").RequireComponent<ScroolHoriz>().speed = -0.5f;
        host.StepSeconds(2f);

        // With t at 2.0 the river would stand at 2.0 * 0.05 = 0.1 down and the belt at 2.0 * -0.5
        // = -1 across.
        double t = host.Runtime.Clock.SinceLaunch;
        var river = host.Find("River").RequireComponent<MeshRenderer>().Material!;
        var belt = host.Find("Belt").RequireComponent<MeshRenderer>().Material!;
        Assert.Equal(new Vector2(0f, (float)(t * 0.05f)), river.TextureOffset);
        Assert.Equal(new Vector2((float)(t * -0.5f), 0f), belt.TextureOffset);
        // Scrolling works on a material of the renderer's own; writing to the shared one would
        // move every surface that uses it.
        Assert.NotSame(shared, river);
        Assert.Equal(Vector2.Zero, shared.TextureOffset);

        var fan = host.Find("Fan").Rotation;
        host.Runtime.Clock.TimeScale = 0f;
        host.Step(60);
        // Still compared with the old t: sixty frames at scale 0 must add nothing to the offset.
        Assert.Equal(new Vector2(0f, (float)(t * 0.05f)), river.TextureOffset);
        Assert.Equal(new Vector2((float)(t * -0.5f), 0f), belt.TextureOffset);
        Assert.Equal(fan, host.Find("Fan").Rotation);
    }

    /// <summary>Every float each settings object publishes as placed, in the order it publishes them.</summary>
    public static TheoryData<string, string[]> PublishedDefaults => new()
    {
        { nameof(AGGlobalSettings), ["AG_TreesAO=1", "AG_TranslucencyIntensity=1", "AG_TranslucencyDistance=200", "AG_TintToggle=1", "AG_TintNoiseTile=1", "AG_TintNoiseContrast=1"] },
        { nameof(AGGlobalSnowGrass), ["AGG_SnowIntensity=1", "AGG_SnowOffset=1", "AGG_SnowContrast=1"] },
        { nameof(AGGlobalSnowProps), ["AGP_SnowIntensity=1", "AGP_SnowOffset=1", "AGP_SnowContrast=1"] },
        { nameof(AGGlobalSnowTree), ["AGT_SnowIntensity=1", "AGT_SnowOffset=1", "AGT_SnowContrast=1", "AGT_SnowArrow=1"] },
        {
            nameof(AGGlobalWind),
            ["AGW_WindToggle=1", "AGW_WindAmplitude=0.2", "AGW_WindSpeed=4", "AGW_WindScale=0.5", "AGW_WindTreeStiffness=0.5",
             "AGW_WindGrassAmplitude=0.5", "AGW_WindGrassSpeed=4", "AGW_WindGrassScale=0.5", "AGW_WindGrassStiffness=0.5"]
        },
        {
            nameof(AGGlobalSnow),
            ["AGW_WindToggle=1", "AGW_WindGrassAmplitude=0.5", "AGW_WindGrassSpeed=4", "AGW_WindGrassScale=0.5", "AGW_WindGrassStiffness=0.5",
             "AG_TintToggle=1", "AG_TintNoiseTile=1", "AG_TintNoiseContrast=1", "AGP_SnowIntensity=1", "AGP_SnowOffset=1", "AGP_SnowContrast=1",
             "AGH_SnowMinimumHeight=-100", "AGH_SnowFadeHeight=1"]
        },
        { nameof(AGGlobalSnowHeight), ["AGH_SnowMinimumHeight=-100", "AGH_SnowFadeHeight=1"] },
    };

    [Theory]
    [MemberData(nameof(PublishedDefaults))]
    public void A_settings_object_as_placed_publishes_its_defaults_in_order_and_hides_its_marker(string script, string[] expected)
    {
        // The row carries a bare class name, looked up in the namespace of the scenery scripts, so
        // moving a settings class elsewhere makes this null and the row fail.
        var type = typeof(AGGlobalWind).Assembly.GetType($"HaulRoad.Game.Scenery.{script}")!;
        using var host = Scene(s =>
        {
            var o = s.CreateObject("Settings");
            o.AddComponent(new MeshRenderer());
            o.AddComponent((Script)Activator.CreateInstance(type)!);
        });
        var published = new List<string>();
        // Invariant formatting keeps 0.2 from turning into 0,2 on a machine with another culture.
        foreach (var g in Globals(host).FloatGlobals)
            published.Add(FormattableString.Invariant($"{g.Key}={g.Value}"));
        // The sequences are compared in order, so reordering the publishing calls of a script
        // fails here even when the values are right.
        Assert.Equal(expected, published);
        Assert.False(host.Find("Settings").RequireComponent<MeshRenderer>().Enabled);
    }

    [Fact]
    public void Wind_blows_along_the_objects_forward_and_its_toggle_follows_the_flag_every_frame()
    {
        // A quarter turn about Y carries forward, +Z, onto +X, so the expected direction is (1, 0,
        // 0) with W at 0.
        var quarterTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        using var host = Scene(s => Place<AGGlobalWind>(s, "Wind", quarterTurn));
        var dir = Globals(host).GetGlobalVector("AGW_WindDirection");
        Assert.Equal(1f, dir.X, 4);
        Assert.Equal(0f, dir.Z, 4);
        Assert.Equal(0f, dir.W);

        var wind = host.Find("Wind").RequireComponent<AGGlobalWind>();
        wind.EnableGlobalWind = false;
        wind.WindTreeSpeed = 9f;
        // The flag and the speed reach the shaders at the next tick. WindToggle is rewritten from
        // EnableGlobalWind, and WindTreeSpeed goes out under the name AGW_WindSpeed.
        host.Step();
        Assert.Equal((0f, 0f, 9f), (wind.WindToggle, Globals(host).GetGlobalFloat("AGW_WindToggle"), Globals(host).GetGlobalFloat("AGW_WindSpeed")));
    }

    [Fact]
    public void Two_objects_publishing_one_name_overwrite_each_other_and_the_last_to_tick_wins()
    {
        using var host = Scene(s =>
        {
            // Creation order matters here: the snow object is made after the wind and ticks after
            // it, so its 7 replaces the wind's 2 and its 0 the wind's toggle of 1.
            Place<AGGlobalWind>(s, "Wind").WindGrassSpeed = 2f;
            var snow = Place<AGGlobalSnow>(s, "Snow");
            snow.WindGrassSpeed = 7f;
            snow.EnableGlobalWind = false;
            Place<AGGlobalSnowHeight>(s, "SnowLine").SnowMinimumHeight = 12f;
        });
        var g = Globals(host);
        Assert.Equal((7f, 0f, 12f), (g.GetGlobalFloat("AGW_WindGrassSpeed"), g.GetGlobalFloat("AGW_WindToggle"), g.GetGlobalFloat("AGH_SnowMinimumHeight")));
        // The wind's own names that the snow object does not publish keep the wind's values.
        Assert.Equal(4f, g.GetGlobalFloat("AGW_WindSpeed"));

        host.Find("Snow").SetActive(false);
        // An inactive object no longer ticks, and the wind, which publishes every frame, gets its
        // own values back within one step.
        host.Step();
        Assert.Equal((2f, 1f), (g.GetGlobalFloat("AGW_WindGrassSpeed"), g.GetGlobalFloat("AGW_WindToggle")));
    }

    [Fact]
    public void A_scene_without_settings_objects_publishes_nothing_even_after_a_windy_one()
    {
        using var host = Scene(s => Place<AGGlobalWind>(s, "Wind"));
        // Shows that the value was there to begin with, so its absence after the load means that
        // the scene change cleared it.
        Assert.Equal(1f, Globals(host).GetGlobalFloat("AGW_WindToggle"));
        host.Load("Showcase").Step();
        Assert.False(Globals(host).FloatGlobals.ContainsKey("AGW_WindToggle"));
    }

    [Fact]
    public void Shadow_script_turns_shadows_off_and_pulls_the_main_camera_in_and_the_atlas_script_picks_its_sprite()
    {
        // The atlas maps a sprite name to an image name: fuel gives fuel-can.
        var atlas = new SpriteAtlas("Icons").Add("fuel", "fuel-can").Add("coin", "coin");
        using var host = Scene(s =>
        {
            // Untagged, so it must keep its 500 while the camera tagged MainCamera is pulled in.
            s.CreateObject("Overview").AddComponent(new Camera { FarClip = 500f });
            var main = s.CreateObject("Main");
            main.Tag = "MainCamera";
            main.AddComponent(new Camera { FarClip = 300f });
            Place<ShadowScript>(s, "Shadows");
            // The atlas has no spanner, so that icon has to keep the image its panel came with.
            foreach (var (name, sprite) in new[] { ("Known", "fuel"), ("Unknown", "spanner") })
            {
                var icon = Place<SpriteAtlasScript>(s, name);
                icon.atlas = atlas;
                icon.sprite_name = sprite;
                icon.Owner.AddComponent(new Panel { Image = "blank" });
            }
        });
        Assert.False(host.Runtime.Graphics.Shadows);
        Assert.Equal((ShadowScript.FarClip, 500f), (host.Find("Main").RequireComponent<Camera>().FarClip, host.Find("Overview").RequireComponent<Camera>().FarClip));
        Assert.Equal(("fuel-can", "blank"), (host.Find("Known").RequireComponent<Panel>().Image, host.Find("Unknown").RequireComponent<Panel>().Image));
    }
}
