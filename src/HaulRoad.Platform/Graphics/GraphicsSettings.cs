namespace HaulRoad.Platform.Graphics;

/// <summary>Graphics settings the scripts set and the window backend follows.</summary>
public sealed class GraphicsSettings
{
    private readonly Dictionary<string, float> floatGlobals = new(StringComparer.Ordinal);

    /// <summary>0 = low, 1 = high (the quality levels the settings panel offers).</summary>
    public int QualityLevel { get; set; } = 1;
    public bool Shadows { get; set; } = true;
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Shader values by name; every shader that declares one receives it.</summary>
    public IReadOnlyDictionary<string, float> FloatGlobals => floatGlobals;

    public void SetGlobalFloat(string name, float value) => floatGlobals[name] = value;

    public float GetGlobalFloat(string name) => floatGlobals.GetValueOrDefault(name);
}
