/*
 * Holds the strings under which the `ShaderGlobalSettings` scripts publish their fields each
 * frame, so a name must match the shader's parameter exactly or the value never reaches it.
 */
namespace HaulRoad.Game.Scenery;

/// <summary>The global shader parameter names the vegetation shaders read.</summary>
public static class ShaderGlobalNames
{
    public const string TreesAO = "AG_TreesAO";
    public const string TranslucencyIntensity = "AG_TranslucencyIntensity";
    public const string TranslucencyDistance = "AG_TranslucencyDistance";
    /// <summary>
    /// Published only when a texture is set; with none, the last published global stays in force.
    /// </summary>
    public const string TintNoiseTexture = "AG_TintNoiseTexture";
    public const string TintToggle = "AG_TintToggle";
    public const string TintNoiseTile = "AG_TintNoiseTile";
    public const string TintNoiseContrast = "AG_TintNoiseContrast";

    /// <summary>
    /// Set as a vector with w = 0, unlike the float toggle and strengths below.
    /// </summary>
    public const string WindDirection = "AGW_WindDirection";
    public const string WindToggle = "AGW_WindToggle";
    public const string WindAmplitude = "AGW_WindAmplitude";
    public const string WindSpeed = "AGW_WindSpeed";
    public const string WindScale = "AGW_WindScale";
    public const string WindTreeStiffness = "AGW_WindTreeStiffness";
    /// <summary>
    /// Grass wind comes from both `AGGlobalWind` and `AGGlobalSnow`, the tree values above from
    /// `AGGlobalWind` alone.
    /// </summary>
    public const string WindGrassAmplitude = "AGW_WindGrassAmplitude";
    public const string WindGrassSpeed = "AGW_WindGrassSpeed";
    public const string WindGrassScale = "AGW_WindGrassScale";
    public const string WindGrassStiffness = "AGW_WindGrassStiffness";

    public const string SnowMinimumHeight = "AGH_SnowMinimumHeight";
    public const string SnowFadeHeight = "AGH_SnowFadeHeight";

    /// <summary>Snow on one kind of vegetation: grass, props or trees, each under its own prefix.</summary>
    public sealed record SnowSet(string Intensity, string Offset, string Contrast);

    /// <summary>
    /// Grouping the three names lets one `Snow` method publish any kind of vegetation.
    /// </summary>
    public static readonly SnowSet SnowGrass = new("AGG_SnowIntensity", "AGG_SnowOffset", "AGG_SnowContrast");
    public static readonly SnowSet SnowProps = new("AGP_SnowIntensity", "AGP_SnowOffset", "AGP_SnowContrast");
    public static readonly SnowSet SnowTree = new("AGT_SnowIntensity", "AGT_SnowOffset", "AGT_SnowContrast");
    /// <summary>
    /// Kept outside `SnowSet` because only trees publish a direction.
    /// </summary>
    public const string SnowTreeArrow = "AGT_SnowArrow";
}
