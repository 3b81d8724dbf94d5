/*
 * Computes each named clip as an array of samples, with no sound files. Make picks the recipe:
 * most hand Tone a function of time in seconds, built from the small wave and envelope helpers,
 * while Engine and Music fill their own buffers. Waves are floats around -1 to 1 until Pcm turns
 * them into 16-bit values. Wav then wraps the samples in a file header for a loader. Noise comes
 * from a hash or fixed seeds, so a clip comes out the same each time.
 */
namespace HaulRoad.Desktop;

/// <summary>
/// The game's sounds, made in code as 16-bit mono samples: an engine loop whose pitch follows
/// the revs, a music loop, and short clips for coins, clicks, cash, horns and the rest.
/// Loops are built from whole cycles so they repeat without a click.
/// </summary>
internal static class Synth
{
    /// <summary>
    /// Samples per second, for the generators and the WAV header alike. Time is worked out as index
    /// / Rate, so pitches and lengths hold if it changes.
    /// </summary>
    public const int Rate = 22050;

    public static IReadOnlyList<string> Clips { get; } =
        ["engine", "music", "click", "coin", "cash", "horn", "crash", "splash", "countdown", "go", "win", "lose", "refuel", "boost", "pickup", "skid"];

    public static bool IsLoop(string clip) => clip is "engine" or "music" or "skid";

    /// <summary>
    /// Null for an unknown name, which callers must check. In the sweeps the frequency itself grows
    /// with t, so the pitch climbs twice as fast as the formula seems to say: refuel's 180 + 220t
    /// sounds as 180 + 440t, ending near 532 Hz after 0.8 s. In cash, t % 0.12 restarts the decay,
    /// giving five strikes in 0.6 s.
    /// </summary>
    public static short[]? Make(string clip) => clip switch
    {
        "engine" => Engine(),
        "music" => Music(),
        "click" => Tone(0.05f, t => Sine(1800f, t) * Decay(t, 60f)),
        "coin" => Tone(0.28f, t => Square(t < 0.07f ? 988f : 1319f, t) * 0.35f * Decay(t - (t < 0.07f ? 0 : 0.07f), 9f)),
        "cash" => Tone(0.6f, t => (Sine(1568f, t) + Sine(2093f, t) * 0.7f + Noise(t) * 0.15f) * 0.4f * Decay(t % 0.12f, 18f) * Fade(t, 0.6f)),
        "horn" => Tone(0.7f, t => (Square(349f, t) + Square(440f, t)) * 0.22f * Envelope(t, 0.02f, 0.7f)),
        "crash" => Tone(0.7f, t => Noise(t) * 0.8f * Decay(t, 6f) + Sine(70f, t) * 0.5f * Decay(t, 9f)),
        "splash" => Tone(0.9f, t => Noise(t) * 0.5f * Envelope(t, 0.05f, 0.9f) * (0.6f + 0.4f * Sine(7f, t))),
        "countdown" => Tone(0.25f, t => Sine(660f, t) * 0.5f * Envelope(t, 0.005f, 0.25f)),
        "go" => Tone(0.6f, t => (Sine(990f, t) + Sine(1320f, t) * 0.5f) * 0.45f * Envelope(t, 0.005f, 0.6f)),
        "win" => Arpeggio([523f, 659f, 784f, 1047f], 0.14f, 0.5f),
        "lose" => Arpeggio([392f, 370f, 349f, 262f], 0.2f, 0.6f),
        "refuel" => Tone(0.8f, t => Sine(180f + 220f * t, t) * 0.25f * (0.6f + 0.4f * Sine(11f, t)) * Envelope(t, 0.05f, 0.8f)),
        "boost" => Tone(0.8f, t => Noise(t) * 0.3f * Envelope(t, 0.1f, 0.8f) + Sine(220f + 600f * t, t) * 0.2f * Envelope(t, 0.1f, 0.8f)),
        "pickup" => Tone(0.2f, t => Sine(700f + 1400f * t, t) * 0.4f * Envelope(t, 0.005f, 0.2f)),
        // Tyre squeal over rough noise; one second of whole cycles, so it loops cleanly.
        "skid" => Tone(1f, t => Noise(t) * 0.22f + Sine(880f, t) * 0.1f * (0.7f + 0.3f * Sine(6f, t))),
        _ => null,
    };

    private static short[] Tone(float seconds, Func<float, float> wave)
    {
        // Part samples are cut off: 0.05 s gives 1102, not 1102.5.
        var samples = new short[(int)(seconds * Rate)];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = Pcm(wave(i / (float)Rate));
        return samples;
    }

    /// <summary>A diesel idle: a low firing pulse with a rough top, exactly 30 firing cycles long.</summary>
    private static short[] Engine()
    {
        const float firing = 30f;
        // One second, so 30 cycles of 735 samples each. The body's 30, 60 and 90 Hz tones also fit
        // whole cycles into it, which the loop needs; a new firing rate must keep that.
        var samples = new short[Rate];
        var rnd = new Random(3);
        float lp = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)Rate;
            float phase = (t * firing) % 1f;
            // Each firing jumps to 0.9 and has died to almost nothing when the next begins.
            float pulse = MathF.Exp(-phase * 7f) * 0.9f;
            float body = Sine(firing * 2f, t) * 0.35f + Sine(firing * 3f, t) * 0.2f + Sine(firing, t) * 0.3f;
            // Smooths the noise by moving 8% of the way to a new random value per sample, which
            // leaves a dull rumble. Scaling it by pulse below ties it to the firings.
            lp += ((float)rnd.NextDouble() * 2 - 1 - lp) * 0.08f;
            samples[i] = Pcm((pulse + body) * 0.45f + lp * 0.25f * pulse);
        }
        return samples;
    }

    /// <summary>An easy-going loop of eight bars: bass, soft chords and a plucked melody.</summary>
    private static short[] Music()
    {
        const float bpm = 104f;
        float beat = 60f / bpm;
        int bars = 8;
        // 32 beats of about 0.577 s, some 18.5 s in all.
        int total = (int)(bars * 4 * beat * Rate);
        // Notes are summed as floats, so overlapping ones are not clipped until the final
        // conversion.
        var mix = new float[total];
        float[][] chords =
        [
            [220f, 277.18f, 329.63f], [196f, 246.94f, 293.66f], [174.61f, 220f, 261.63f], [196f, 246.94f, 329.63f],
        ];
        float[] melody = [659.25f, 587.33f, 554.37f, 493.88f, 440f, 493.88f, 554.37f, 587.33f];
        for (int bar = 0; bar < bars; bar++)
        {
            // One chord a bar, so the four are played through twice.
            var chord = chords[bar % 4];
            for (int b = 0; b < 4; b++)
            {
                float start = (bar * 4 + b) * beat;
                // The bass is the chord's first note an octave down. Lengths stay under a beat, so
                // the last notes end before the buffer does and nothing is cut at the loop's seam.
                Note(mix, start, beat * 0.95f, chord[0] / 2f, 0.32f, pluck: false);
                foreach (var f in chord)
                    Note(mix, start, beat * 0.9f, f, 0.07f, pluck: false);
                // Two melody notes a bar, half a beat late: after beats 0 and 2 in even bars, 1
                // and 3 in odd ones. Bar 1 takes notes 2 and 3; bar 4 wraps round to note 0.
                if ((b + bar) % 2 == 0)
                    Note(mix, start + beat * 0.5f, beat * 0.45f, melody[(bar * 2 + b / 2) % melody.Length], 0.16f, pluck: true);
                Hat(mix, start + beat * 0.5f);
            }
        }
        var samples = new short[total];
        for (int i = 0; i < total; i++)
            samples[i] = Pcm(mix[i] * 0.8f);
        return samples;
    }

    private static void Note(float[] mix, float start, float length, float freq, float amp, bool pluck)
    {
        int from = (int)(start * Rate);
        int n = (int)(length * Rate);
        // Adds to what is already in the mix, and drops whatever would run past its end.
        for (int i = 0; i < n && from + i < mix.Length; i++)
        {
            float t = i / (float)Rate;
            float env = pluck ? MathF.Exp(-t * 6f) : Envelope(t, 0.02f, length);
            float v = Sine(freq, t) + 0.3f * Sine(freq * 2f, t) + (pluck ? 0.2f * Sine(freq * 3f, t) : 0f);
            mix[from + i] += v * amp * env;
        }
    }

    private static void Hat(float[] mix, float start)
    {
        int from = (int)(start * Rate);
        // Seeded by position, so each hit has its own noise yet is the same on every run.
        var rnd = new Random(from);
        // 882 samples, or 40 ms, by which time the noise has faded to about 4%.
        for (int i = 0; i < Rate / 25 && from + i < mix.Length; i++)
            mix[from + i] += ((float)rnd.NextDouble() * 2 - 1) * 0.05f * MathF.Exp(-i / (float)Rate * 80f);
    }

    private static short[] Arpeggio(float[] notes, float step, float tail)
    {
        // Each note gets a step and the tail follows: win lasts 4 × 0.14 + 0.5 = 1.06 s. Earlier
        // notes ring on under later ones.
        float total = step * notes.Length + tail;
        return Tone(total, t =>
        {
            float v = 0f;
            for (int i = 0; i < notes.Length; i++)
            {
                float local = t - i * step;
                // Negative until the note's turn comes, and each note then starts at the beginning
                // of its own wave.
                if (local >= 0)
                    v += Square(notes[i], local) * 0.18f * MathF.Exp(-local * 5f);
            }
            return v;
        });
    }

    private static float Sine(float f, float t) => MathF.Sin(MathF.Tau * f * t);

    private static float Square(float f, float t) => (t * f % 1f) < 0.5f ? 1f : -1f;

    private static float Noise(float t)
    {
        // Hashes the sample's index, so the same t gives the same value; the low 16 bits are then
        // scaled to -1 to 1.
        uint h = (uint)(t * Rate) * 2654435761u;
        h ^= h >> 15;
        return (h & 0xFFFF) / 32767.5f - 1f;
    }

    /// <summary>
    /// Falls from 1 at t = 0, faster for a larger k; silent before that.
    /// </summary>
    private static float Decay(float t, float k) => t < 0 ? 0 : MathF.Exp(-t * k);

    private static float Fade(float t, float length) => Math.Clamp(1f - t / length, 0f, 1f);

    private static float Envelope(float t, float attack, float length)
    {
        if (t < attack)
            return t / attack;
        // At most 0.08 s, or 30% of a short sound. The 0.7 s horn is at full level from 0.02 to
        // 0.62 s, then falls to zero.
        float release = MathF.Min(0.08f, length * 0.3f);
        return t > length - release ? MathF.Max(0f, (length - t) / release) : 1f;
    }

    /// <summary>
    /// Clamped as an int before narrowing: 1.2 becomes 39320 and is held at 32767, where a bare
    /// cast would wrap to a negative value and crackle.
    /// </summary>
    private static short Pcm(float v) => (short)Math.Clamp((int)(v * 32767f), short.MinValue, short.MaxValue);

    /// <summary>The samples as a WAV file in memory, for the audio loader.</summary>
    public static byte[] Wav(short[] samples)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        int bytes = samples.Length * 2;
        // The u8 literals are written as raw bytes; a string would get a length prefix and spoil
        // the header.
        w.Write("RIFF"u8);
        // The size of all that follows this field: 1102 samples make 2204 data bytes, so 2240
        // here.
        w.Write(36 + bytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(Rate);
        // Bytes per second, then bytes per sample and bits per sample; all three must change
        // together with the sample format.
        w.Write(Rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        foreach (var s in samples)
            w.Write(s);
        w.Flush();
        return ms.ToArray();
    }
}
