/*
 * Checks two small stores that are filled during play and read for output: the trail of skid mark
 * points and the queue of one-shot sounds. Both are bounded and drop their oldest entries, and
 * both limit strength or volume to 1.
 */
using System.Numerics;
using HaulRoad.Platform.Audio;
using HaulRoad.Platform.Graphics;

namespace HaulRoad.Tests.Interface;

/// <summary>The state the platform keeps for the window's effects and sound between frames.</summary>
public sealed class EffectsAndSoundTests
{
    [Fact]
    public void Skid_marks_keep_a_bounded_trail_with_breaks_where_the_tyre_gripped()
    {
        var skid = new SkidMarks { MaxPoints = 5 };
        skid.Record(new Vector3(0, 0, 0), Vector3.UnitX, 1f);
        skid.Record(new Vector3(0, 0, 0.1f), Vector3.UnitX, 1f); // too close to the last point: dropped
        skid.Record(new Vector3(0, 0, 1f), Vector3.UnitX, 2f);
        skid.Break();
        skid.Break(); // one break is enough
        Assert.Equal([false, false, true], skid.Points.Select(p => p.Break));
        Assert.Equal(1f, skid.Points[1].Strength); // clamped
        // Eight more points follow the three already there, and the break counts as one of those.
        // The limit of 5 leaves the newest, ending at Z = 9.
        for (int i = 2; i < 10; i++)
            skid.Record(new Vector3(0, 0, i), Vector3.UnitX, 1f);
        Assert.Equal(5, skid.Points.Count);
        Assert.Equal(9f, skid.Points[^1].Position.Z);
    }

    [Fact]
    public void One_shots_wait_for_the_backend_and_a_flood_keeps_only_the_latest()
    {
        var audio = new AudioSettings();
        for (int i = 0; i < 100; i++)
            audio.PlayOneShot("coin", i / 100f);
        audio.PlayOneShot("", 1f);
        audio.PlayOneShot("horn", 3f);
        var taken = audio.TakeOneShots();
        // A hundred coins and a horn were asked for, and 64 are kept. The horn's volume of 3 comes
        // back as 1.
        Assert.Equal(64, taken.Count);
        Assert.Equal(new OneShot("horn", 1f), taken[^1]);
        // Taking the sounds empties the queue, so none is played twice.
        Assert.Empty(audio.TakeOneShots());

        audio.MasterVolume = 0.4f;
        Assert.Equal(0.4f, audio.EffectiveVolume);
        audio.Muted = true;
        Assert.Equal(0f, audio.EffectiveVolume);
    }
}
