using System.Numerics;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Platform.Graphics;

/// <summary>Draws a mesh with a material at the owner's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    public bool CastsShadows { get; set; } = true;

    /// <summary>
    /// Static scenery never moves after the scene is built, so the backend may merge it with
    /// other static renderers of the same material into one draw.
    /// </summary>
    public bool IsStatic { get; set; }
}

/// <summary>A view into the scene. The enabled, shown camera with the highest priority is drawn.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public int Priority { get; set; }
    public Color Background { get; set; } = new(0.55f, 0.72f, 0.9f);
}

/// <summary>The sun: a directional light. Its owner's forward is the direction the light travels.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);
    public float Intensity { get; set; } = 1f;
    public Color Ambient { get; set; } = new(0.38f, 0.42f, 0.5f);
    public Vector3 Direction => Owner.Forward;
}

/// <summary>A lamp on a vehicle or a building: lit or not, drawn as a glowing surface.</summary>
public sealed class Lamp : Component
{
    public Color Color { get; set; } = new(1f, 0.95f, 0.8f);
    public bool Lit { get; set; }
}
