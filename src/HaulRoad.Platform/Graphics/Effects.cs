using System.Numerics;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Platform.Graphics;

public enum ParticleKind
{
    /// <summary>A brown cloud kicked up behind wheels on dirt.</summary>
    Dust,

    /// <summary>White spray thrown up from water.</summary>
    Splash,

    /// <summary>Grey smoke from spinning tyres or an exhaust.</summary>
    Smoke,
}

/// <summary>
/// A simple particle effect at its object: it emits while shown (scripts show and hide it)
/// and the backend animates and draws the particles. Particles already in the air fade out
/// after it is hidden.
/// </summary>
public sealed class ParticleEffect : Component
{
    public ParticleKind Kind { get; set; } = ParticleKind.Dust;

    /// <summary>Particles per second while shown.</summary>
    public float Rate { get; set; } = 30f;

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 1.6f;

    /// <summary>Size in metres at birth; particles grow as they age.</summary>
    public float Size { get; set; } = 0.8f;

    /// <summary>Starting speed in metres per second, away from the object (mostly up).</summary>
    public float Speed { get; set; } = 1.5f;

    /// <summary>Null picks the kind's own colour.</summary>
    public Color? Tint { get; set; }

    public bool Emitting => IsActiveAndEnabled;

    public Color BaseColor => Tint ?? Kind switch
    {
        ParticleKind.Dust => new Color(0.62f, 0.52f, 0.38f, 0.55f),
        ParticleKind.Splash => new Color(0.85f, 0.93f, 1f, 0.7f),
        _ => new Color(0.55f, 0.55f, 0.58f, 0.5f),
    };
}

/// <summary>
/// Skid marks left by a wheel: while shown (and <see cref="Skidding"/>), the backend lays a dark
/// strip on the ground along the object's path (the object sits at the tyre's contact point).
/// </summary>
public sealed class SkidMarks : Component
{
    private readonly List<SkidPoint> points = [];

    /// <summary>Set by the wheel's effects while the tyre slides.</summary>
    public bool Skidding { get; set; } = true;

    public float Width { get; set; } = 0.35f;

    /// <summary>How many points the strip keeps before the oldest are dropped.</summary>
    public int MaxPoints { get; set; } = 600;

    public IReadOnlyList<SkidPoint> Points => points;

    /// <summary>Adds a point of the path, or a break (null) where the tyre stopped sliding.</summary>
    public void Record(Vector3 position, Vector3 right, float strength)
    {
        if (points.Count > 0 && !points[^1].Break && Vector3.DistanceSquared(points[^1].Position, position) < 0.04f)
            return;
        points.Add(new SkidPoint(position, right, Math.Clamp(strength, 0f, 1f), false));
        Trim();
    }

    public void Break()
    {
        if (points.Count > 0 && !points[^1].Break)
            points.Add(new SkidPoint(points[^1].Position, points[^1].Right, 0f, true));
    }

    public void Clear() => points.Clear();

    private void Trim()
    {
        int over = points.Count - Math.Max(2, MaxPoints);
        if (over > 0)
            points.RemoveRange(0, over);
    }
}

public readonly record struct SkidPoint(Vector3 Position, Vector3 Right, float Strength, bool Break);

/// <summary>
/// The look of a scene's air: sky colours and distance fog. Without one the backend uses the
/// camera's background colour and fogs towards the far clipping distance.
/// </summary>
public sealed class Atmosphere : Component
{
    public Color SkyTop { get; set; } = new(0.32f, 0.55f, 0.86f);
    public Color SkyHorizon { get; set; } = new(0.72f, 0.82f, 0.92f);
    public Color FogColor { get; set; } = new(0.72f, 0.8f, 0.88f);

    /// <summary>Fog starts at this fraction of the camera's far clipping distance and is full at the far end.</summary>
    public float FogStart { get; set; } = 0.35f;
}
