using System.Numerics;
using HaulRoad.Platform;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Scenes.Common;

/// <summary>
/// The light of a play scene: where the sun stands (pitch, yaw in degrees) and, when given, its
/// colour, the ambient light and the sky's gradient with its fog. Left out, the platform's own.
/// </summary>
public sealed record SkyLook(float SunPitch, float SunYaw)
{
    public Color? Sun { get; init; }
    public Color? Ambient { get; init; }
    public Color? SkyTop { get; init; }
    public Color? SkyHorizon { get; init; }
    public Color? Fog { get; init; }
}

/// <summary>Makes a scene's sky (the atmosphere the renderer draws the sky and fog from) and its sun.</summary>
public static class Sky
{
    public sealed record Built(Atmosphere? Atmosphere, Light Sun);

    public static Built Build(Scene scene, SkyLook look)
    {
        Atmosphere? atmosphere = null;
        if (look.SkyTop is not null || look.SkyHorizon is not null || look.Fog is not null)
        {
            atmosphere = scene.CreateObject("Sky").AddComponent(new Atmosphere());
            if (look.SkyTop is { } top)
                atmosphere.SkyTop = top;
            if (look.SkyHorizon is { } horizon)
                atmosphere.SkyHorizon = horizon;
            if (look.Fog is { } fog)
                atmosphere.FogColor = fog;
        }
        var sun = scene.CreateObject("Sun");
        sun.Rotation = MathX.FromEulerDegrees(new Vector3(look.SunPitch, look.SunYaw, 0f));
        var light = sun.AddComponent(new Light());
        if (look.Sun is { } colour)
            light.Color = colour;
        if (look.Ambient is { } ambient)
            light.Ambient = ambient;
        return new Built(atmosphere, light);
    }
}
