namespace HaulRoad.Platform.Audio;

/// <summary>Run-wide sound settings, and the one-shot clips asked for since the backend last looked.</summary>
public sealed class AudioSettings
{
    private readonly List<OneShot> oneShots = [];
    private float masterVolume = 1f;
    private float musicVolume = 1f;
    private float effectsVolume = 1f;

    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>The player's share for music, on top of the master volume.</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set => musicVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>The player's share for everything that is not music, on top of the master volume.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set => effectsVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>A sound's own volume times its channel's share (the master volume applies over all).</summary>
    public float VolumeOf(SoundSource source) => source.Volume * (source.IsMusic ? musicVolume : effectsVolume);

    /// <summary>Set while the window is in the background: every sound is silent.</summary>
    public bool Muted { get; set; }

    /// <summary>What the player hears overall: the master volume, or nothing while muted.</summary>
    public float EffectiveVolume => Muted ? 0f : masterVolume;

    /// <summary>Plays a clip once at a volume (0..1), over whatever else is playing.</summary>
    public void PlayOneShot(string clip, float volume = 1f)
    {
        if (string.IsNullOrEmpty(clip))
            return;
        // A runaway caller must not pile up sounds no backend will ever play.
        if (oneShots.Count >= 64)
            oneShots.RemoveAt(0);
        oneShots.Add(new OneShot(clip, (float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f) * effectsVolume));
    }

    /// <summary>The one-shots asked for since the last call (the backend plays them).</summary>
    public IReadOnlyList<OneShot> TakeOneShots()
    {
        if (oneShots.Count == 0)
            return [];
        var taken = oneShots.ToArray();
        oneShots.Clear();
        return taken;
    }
}

public readonly record struct OneShot(string Clip, float Volume);
