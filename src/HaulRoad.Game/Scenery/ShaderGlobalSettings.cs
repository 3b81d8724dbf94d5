using System.Numerics;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Scenes;
using N = HaulRoad.Game.Scenery.ShaderGlobalNames;

namespace HaulRoad.Game.Scenery;

/// <summary>
/// A settings object for the vegetation shaders. Its mesh only marks it for the scene
/// designer, so it is switched off at start-up; every frame it publishes its fields as global
/// shader values by name. Two objects that publish one name overwrite each other, and the one
/// whose frame tick runs last wins.
/// </summary>
public abstract class ShaderGlobalSettings : Script
{
    protected GraphicsSettings Graphics => Runtime.Graphics;

    protected override void OnStart()
    {
        if (Owner.GetComponent<MeshRenderer>() is { } marker)
            marker.Enabled = false;
    }

    protected override void OnFrame() => Publish();

    /// <summary>Sets this object's values, in their fixed order.</summary>
    protected abstract void Publish();

    protected void Float(string name, float value) => Graphics.SetGlobalFloat(name, value);

    /// <summary>A toggle is published as 1 or 0; the value published comes back.</summary>
    protected float Toggle(string name, bool on)
    {
        float value = on ? 1f : 0f;
        Graphics.SetGlobalFloat(name, value);
        return value;
    }

    protected void Texture(string name, string? texture)
    {
        // A texture field left empty has nothing to publish.
        if (texture is not null)
            Graphics.SetGlobalTexture(name, texture);
    }

    /// <summary>The wind blows along the object's own forward direction.</summary>
    protected void WindDirection()
    {
        var f = Owner.Forward;
        Graphics.SetGlobalVector(N.WindDirection, new Vector4(f.X, f.Y, f.Z, 0f));
    }

    protected float Tint(string? texture, bool enabled, float tile, float contrast)
    {
        Texture(N.TintNoiseTexture, texture);
        float toggle = Toggle(N.TintToggle, enabled);
        Float(N.TintNoiseTile, tile);
        Float(N.TintNoiseContrast, contrast);
        return toggle;
    }

    protected void GrassWind(float amplitude, float speed, float scale, float stiffness)
    {
        Float(N.WindGrassAmplitude, amplitude);
        Float(N.WindGrassSpeed, speed);
        Float(N.WindGrassScale, scale);
        Float(N.WindGrassStiffness, stiffness);
    }

    protected void Snow(N.SnowSet names, float intensity, float offset, float contrast)
    {
        Float(names.Intensity, intensity);
        Float(names.Offset, offset);
        Float(names.Contrast, contrast);
    }

    protected void SnowHeight(float minimumHeight, float fadeHeight)
    {
        Float(N.SnowMinimumHeight, minimumHeight);
        Float(N.SnowFadeHeight, fadeHeight);
    }
}

/// <summary>Tree shading: ambient occlusion, translucency and the tint noise.</summary>
public sealed class AGGlobalSettings : ShaderGlobalSettings
{
    public float AOIntensity = 1f;
    public float TranslucencyIntensity = 1f;
    public float TranslucencyDistance = 200f;
    public string? TintNoiseTexture;
    public bool EnableTintColor = true;
    public float TintNoiseTile = 1f;
    public float TintNoiseContrast = 1f;

    /// <summary>The last published tint toggle, 1 or 0.</summary>
    public float TintToggle { get; private set; }

    protected override void Publish()
    {
        Float(N.TreesAO, AOIntensity);
        Float(N.TranslucencyIntensity, TranslucencyIntensity);
        Float(N.TranslucencyDistance, TranslucencyDistance);
        TintToggle = Tint(TintNoiseTexture, EnableTintColor, TintNoiseTile, TintNoiseContrast);
    }
}

/// <summary>Snow lying on grass.</summary>
public sealed class AGGlobalSnowGrass : ShaderGlobalSettings
{
    public float SnowGrassIntensity = 1f;
    public float SnowGrassOffset = 1f;
    public float SnowGrassContrast = 1f;

    protected override void Publish() => Snow(N.SnowGrass, SnowGrassIntensity, SnowGrassOffset, SnowGrassContrast);
}

/// <summary>Snow lying on props (rocks, fences, houses).</summary>
public sealed class AGGlobalSnowProps : ShaderGlobalSettings
{
    public float SnowPropsIntensity = 1f;
    public float SnowPropsOffset = 1f;
    public float SnowPropsContrast = 1f;

    protected override void Publish() => Snow(N.SnowProps, SnowPropsIntensity, SnowPropsOffset, SnowPropsContrast);
}

/// <summary>Snow lying on trees, with the direction it settles from.</summary>
public sealed class AGGlobalSnowTree : ShaderGlobalSettings
{
    public float SnowTreeIntensity = 1f;
    public float SnowTreeOffset = 1f;
    public float SnowTreeContrast = 1f;
    public float SnowTreeArrowDirection = 1f;

    protected override void Publish()
    {
        Snow(N.SnowTree, SnowTreeIntensity, SnowTreeOffset, SnowTreeContrast);
        Float(N.SnowTreeArrow, SnowTreeArrowDirection);
    }
}

/// <summary>Wind in trees and grass, blowing along the object's forward direction.</summary>
public sealed class AGGlobalWind : ShaderGlobalSettings
{
    public bool EnableGlobalWind = true;
    public float WindTreeAmplitude = 0.2f;
    public float WindTreeSpeed = 4f;
    public float WindTreeScale = 0.5f;
    public float WindTreeStiffness = 0.5f;
    public float WindGrassAmplitude = 0.5f;
    public float WindGrassSpeed = 4f;
    public float WindGrassScale = 0.5f;
    public float WindGrassStiffness = 0.5f;

    /// <summary>The last published wind toggle, 1 or 0.</summary>
    public float WindToggle { get; private set; }

    protected override void Publish()
    {
        WindDirection();
        WindToggle = Toggle(N.WindToggle, EnableGlobalWind);
        Float(N.WindAmplitude, WindTreeAmplitude);
        Float(N.WindSpeed, WindTreeSpeed);
        Float(N.WindScale, WindTreeScale);
        Float(N.WindTreeStiffness, WindTreeStiffness);
        GrassWind(WindGrassAmplitude, WindGrassSpeed, WindGrassScale, WindGrassStiffness);
    }
}

/// <summary>A snowy scene's settings in one object: grass wind, tint, snow on props and the snow line.</summary>
public sealed class AGGlobalSnow : ShaderGlobalSettings
{
    public bool EnableGlobalWind = true;
    public float WindGrassAmplitude = 0.5f;
    public float WindGrassSpeed = 4f;
    public float WindGrassScale = 0.5f;
    public float WindGrassStiffness = 0.5f;
    public string? TintNoiseTexture;
    public bool EnableTintColor = true;
    public float TintNoiseTile = 1f;
    public float TintNoiseContrast = 1f;
    public float SnowPropsIntensity = 1f;
    public float SnowPropsOffset = 1f;
    public float SnowPropsContrast = 1f;
    public float SnowMinimumHeight = -100f;
    public float SnowFadeHeight = 1f;

    /// <summary>The last published wind toggle, 1 or 0.</summary>
    public float WindToggle { get; private set; }

    /// <summary>The last published tint toggle, 1 or 0.</summary>
    public float TintToggle { get; private set; }

    protected override void Publish()
    {
        WindDirection();
        WindToggle = Toggle(N.WindToggle, EnableGlobalWind);
        GrassWind(WindGrassAmplitude, WindGrassSpeed, WindGrassScale, WindGrassStiffness);
        TintToggle = Tint(TintNoiseTexture, EnableTintColor, TintNoiseTile, TintNoiseContrast);
        Snow(N.SnowProps, SnowPropsIntensity, SnowPropsOffset, SnowPropsContrast);
        SnowHeight(SnowMinimumHeight, SnowFadeHeight);
    }
}

/// <summary>The height above which snow lies, and how far it fades in.</summary>
public sealed class AGGlobalSnowHeight : ShaderGlobalSettings
{
    public float SnowMinimumHeight = -100f;
    public float SnowFadeHeight = 1f;

    protected override void Publish() => SnowHeight(SnowMinimumHeight, SnowFadeHeight);
}
