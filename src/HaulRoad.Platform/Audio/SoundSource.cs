using HaulRoad.Platform.Scenes;

namespace HaulRoad.Platform.Audio;

/// <summary>
/// A sound that plays while its object is shown: music and engines loop, other clips play
/// once each time the object is shown (or <see cref="Play"/> is called). The clip is named;
/// the backend makes the sound.
/// </summary>
public sealed class SoundSource : Component
{
    private float volume = 1f;
    private float pitch = 1f;

    public string Clip { get; set; } = "";
    public bool Loop { get; set; }

    /// <summary>Music follows the music volume; every other sound the effects volume.</summary>
    public bool IsMusic { get; set; }

    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Playback speed: 1 as recorded; an engine raises it with the revs.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 4f) : 1f;
    }

    /// <summary>Counts the explicit restarts, so the backend sees each one.</summary>
    public int PlayRequests { get; private set; }

    /// <summary>Whether the sound should be heard now (shown and enabled).</summary>
    public bool ShouldPlay => IsActiveAndEnabled && !string.IsNullOrEmpty(Clip);

    /// <summary>Starts the clip again from the beginning.</summary>
    public void Play() => PlayRequests++;
}
