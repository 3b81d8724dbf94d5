/*
 * Turns the wishes of sound sources and one-shot requests into raylib calls, once per Update.
 * Watch keeps a list of the active scene's sources, and UpdateSource compares each one with its
 * Playing record to start, stop or restart it. One-shots go through PlayOnce instead, which keeps
 * a small ring of voices per clip. Both paths get their samples from Clip, which has Synth make
 * each name once and caches the result. Streams read straight from that cached memory, so Dispose
 * unloads them before it frees the clips.
 */
using System.Runtime.InteropServices;
using HaulRoad.Platform;
using HaulRoad.Platform.Audio;
using HaulRoad.Platform.Scenes;
using HaulRoad.Platform.Services;
using Raylib_cs;

namespace HaulRoad.Desktop;

/// <summary>
/// Plays the scenes' sound sources and the one-shot clips through the audio device. Without
/// a device the game runs silent and says so once.
/// </summary>
internal sealed unsafe class SoundSystem : IDisposable
{
    /// <summary>
    /// How many copies of a one-shot may overlap; a fifth play takes over the first voice, cutting
    /// it short if it still sounds.
    /// </summary>
    private const int VoicesPerClip = 4;

    private readonly GameLog log;
    /// <summary>
    /// A null value marks a name that Synth doesn't know, so it is not tried again.
    /// </summary>
    private readonly Dictionary<string, ClipData?> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (Sound Sound, Sound[] Voices, int Next)> oneShots = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds a source from the first time it should play until Update finds it detached or its
    /// owner destroyed; a stopped source keeps its loaded stream or sound for the next start.
    /// </summary>
    private readonly Dictionary<SoundSource, Playing> playing = [];
    private readonly List<SoundSource> sources = [];
    private readonly HashSet<string> unknown = new(StringComparer.Ordinal);
    /// <summary>
    /// The scene whose events are subscribed to now; Watch needs it to unsubscribe.
    /// </summary>
    private Scene? watched;

    public SoundSystem(GameLog log)
    {
        this.log = log;
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready)
            log.Warn("No audio device: the game runs silent.");
    }

    public bool Ready { get; }

    /// <summary>
    /// One clip in two forms: Data is the WAV file in unmanaged memory, which music streams read,
    /// and Wave is the decoded copy that sounds are loaded from.
    /// </summary>
    private sealed class ClipData(byte* data, int length, Wave wave)
    {
        public byte* Data { get; } = data;
        public int Length { get; } = length;
        public Wave Wave { get; } = wave;
    }

    private sealed class Playing
    {
        public Music? Music;
        public Sound? Sound;
        /// <summary>
        /// The ShouldPlay last acted on, not whether the device still sounds: a clip that has run
        /// out stays On until the source stops asking.
        /// </summary>
        public bool On;
        /// <summary>
        /// The source's PlayRequests at the last start; a different count while On means play again
        /// from the beginning.
        /// </summary>
        public int Requests;
    }

    /// <summary>
    /// Null until the first Update; Volume then falls back to the source's own value.
    /// </summary>
    private AudioSettings? audio;

    /// <summary>The source's own volume in its channel (music or effects); the master volume is the device's.</summary>
    private float Volume(SoundSource src) => audio?.VolumeOf(src) ?? src.Volume;

    public void Update(GameRuntime runtime)
    {
        audio = runtime.Audio;
        // Taken before the Ready check, so a silent game collects the requests too and drops them.
        var shots = runtime.Audio.TakeOneShots();
        if (!Ready)
            return;
        Raylib.SetMasterVolume(runtime.Audio.EffectiveVolume);
        Watch(runtime.ActiveScene);

        foreach (var shot in shots)
            PlayOnce(shot.Clip, shot.Volume);

        foreach (var src in sources)
            UpdateSource(src);
        // Persistent sources lie outside the watched scene, so they are looked up afresh each
        // frame.
        foreach (var src in runtime.Persistent.FindComponents<SoundSource>())
            UpdateSource(src);
        // Walks a copy, because entries are removed on the way. This also catches sources that
        // have left the sources list and that UpdateSource no longer visits.
        foreach (var (src, p) in playing.ToList())
        {
            if (!src.IsAttached || src.Owner.IsDestroyed)
            {
                // Its scene is gone: the stream and the sound go with it.
                Unload(p);
                playing.Remove(src);
            }
        }
    }

    private void Watch(Scene? scene)
    {
        if (scene == watched)
            return;
        if (watched is not null)
        {
            // Without this the old scene would go on adding its sources to the new scene's list.
            watched.ComponentAdded -= Added;
            watched.ComponentRemoved -= Removed;
        }
        watched = scene;
        sources.Clear();
        if (scene is null)
            return;
        // Collects what the scene already holds; from here on the two events keep the list
        // current.
        sources.AddRange(scene.FindComponents<SoundSource>());
        scene.ComponentAdded += Added;
        scene.ComponentRemoved += Removed;
    }

    private void Added(Component c)
    {
        if (c is SoundSource s)
            sources.Add(s);
    }

    private void Removed(Component c)
    {
        // Only ends the per-frame visits; the sweep in Update unloads the sound once the source is
        // detached.
        if (c is SoundSource s)
            sources.Remove(s);
    }

    private void UpdateSource(SoundSource src)
    {
        bool should = src.ShouldPlay;
        if (!playing.TryGetValue(src, out var p))
        {
            if (!should)
                return;
            // On starts false, so a new record falls through to the first branch below and is
            // started in this same call.
            p = new Playing { Requests = src.PlayRequests };
            playing[src] = p;
        }
        bool loop = src.Loop;
        if (should && !p.On)
        {
            // Set before Start, so an unknown clip is not tried again each frame while the source
            // keeps asking.
            p.On = true;
            p.Requests = src.PlayRequests;
            Start(src, p, loop);
        }
        else if (!should && p.On)
        {
            p.On = false;
            Stop(p);
        }
        else if (should && p.Requests != src.PlayRequests)
        {
            p.Requests = src.PlayRequests;
            Stop(p);
            Start(src, p, loop);
        }
        if (p.Music is { } m)
        {
            // A stream holds only a short stretch of decoded sound and must be refilled every
            // frame, or it runs dry.
            Raylib.UpdateMusicStream(m);
            Raylib.SetMusicVolume(m, Volume(src));
            Raylib.SetMusicPitch(m, src.Pitch);
        }
        else if (p.Sound is { } s)
        {
            Raylib.SetSoundVolume(s, Volume(src));
            Raylib.SetSoundPitch(s, src.Pitch);
        }
    }

    private void Start(SoundSource src, Playing p, bool loop)
    {
        var clip = Clip(src.Clip);
        if (clip is null)
            return;
        if (loop)
        {
            // Loaded on the first start only; later starts reuse it.
            p.Music ??= LoadMusic(clip);
            var m = p.Music.Value;
            // Music is a struct, so the flag is set on a copy, which is then stored back.
            m.Looping = true;
            p.Music = m;
            Raylib.SetMusicVolume(m, Volume(src));
            Raylib.SetMusicPitch(m, src.Pitch);
            Raylib.PlayMusicStream(m);
        }
        else
        {
            p.Sound ??= Raylib.LoadSoundFromWave(clip.Wave);
            Raylib.SetSoundVolume(p.Sound.Value, Volume(src));
            Raylib.PlaySound(p.Sound.Value);
        }
    }

    private static void Unload(Playing p)
    {
        Stop(p);
        if (p.Music is { } m)
            Raylib.UnloadMusicStream(m);
        if (p.Sound is { } s)
            Raylib.UnloadSound(s);
        p.Music = null;
        p.Sound = null;
    }

    private static void Stop(Playing p)
    {
        if (p.Music is { } m)
            Raylib.StopMusicStream(m);
        if (p.Sound is { } s)
            Raylib.StopSound(s);
    }

    private static Music LoadMusic(ClipData clip)
    {
        // The stream reads from this memory for as long as it plays: it stays with the clip.
        fixed (byte* ext = ".wav\0"u8)
            return Raylib.LoadMusicStreamFromMemory((sbyte*)ext, clip.Data, clip.Length);
    }

    private void PlayOnce(string name, float volume)
    {
        // The loaded sound is never played itself: it owns the samples that its aliases share,
        // while each alias has its own volume and playing position.
        if (!oneShots.TryGetValue(name, out var entry))
        {
            var clip = Clip(name);
            if (clip is null)
                return;
            var sound = Raylib.LoadSoundFromWave(clip.Wave);
            var voices = new Sound[VoicesPerClip];
            for (int i = 0; i < voices.Length; i++)
                voices[i] = Raylib.LoadSoundAlias(sound);
            entry = (sound, voices, 0);
        }
        var voice = entry.Voices[entry.Next];
        Raylib.SetSoundVolume(voice, volume);
        Raylib.PlaySound(voice);
        // The entry is a value, so it is written back with the next voice: 0, 1, 2, 3, then 0
        // again.
        oneShots[name] = (entry.Sound, entry.Voices, (entry.Next + 1) % entry.Voices.Length);
    }

    private ClipData? Clip(string name)
    {
        if (clips.TryGetValue(name, out var data))
            return data;
        var samples = Synth.Make(name);
        if (samples is null)
        {
            if (unknown.Add(name))
                log.Warn($"No sound named '{name}'.");
            clips[name] = null;
            return null;
        }
        var wav = Synth.Wav(samples);
        // Unmanaged memory, because the collector may move an array while a stream still holds a
        // pointer into it. It is freed in Dispose.
        var mem = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(mem, wav.Length));
        Wave wave;
        fixed (byte* ext = ".wav\0"u8)
            wave = Raylib.LoadWaveFromMemory((sbyte*)ext, mem, wav.Length);
        data = new ClipData(mem, wav.Length, wave);
        clips[name] = data;
        return data;
    }

    public void Dispose()
    {
        // Unsubscribes from the scene and empties the source list.
        Watch(null);
        if (Ready)
        {
            foreach (var p in playing.Values)
                Unload(p);
            foreach (var (sound, voices, _) in oneShots.Values)
            {
                // Aliases go first, since they point into the sound's samples.
                foreach (var v in voices)
                    Raylib.UnloadSoundAlias(v);
                Raylib.UnloadSound(sound);
            }
        }
        playing.Clear();
        oneShots.Clear();
        // Safe to free only now that no stream reads from this memory.
        foreach (var c in clips.Values)
        {
            if (c is null)
                continue;
            Raylib.UnloadWave(c.Wave);
            NativeMemory.Free(c.Data);
        }
        clips.Clear();
        if (Ready)
            Raylib.CloseAudioDevice();
    }
}
