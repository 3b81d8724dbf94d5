namespace HaulRoad.Platform.Audio;

/// <summary>Run-wide sound settings.</summary>
public sealed class AudioSettings
{
    private float masterVolume = 1f;

    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Set while the window is in the background: every sound is silent.</summary>
    public bool Muted { get; set; }
}
