using System.Numerics;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Scenes.OpenWorld;

/// <summary>
/// Buildings and props gathered per material, each placed in a frame of its own (a yard's
/// centre turned to face the way the road comes in), with a solid box for every thing a
/// truck must not drive through.
/// </summary>
internal sealed class Props(Scene scene, SceneObject solids)
{
    public Scene Scene => scene;
    public SceneObject Solids => solids;

    public MeshBuilder Paint { get; } = new();
    public MeshBuilder Brick { get; } = new();
    public MeshBuilder Concrete { get; } = new();
    public MeshBuilder Wood { get; } = new();
    public MeshBuilder Steel { get; } = new();
    public MeshBuilder Stone { get; } = new();
    public MeshBuilder Glow { get; } = new();

    public Vector3 Origin { get; set; }
    public float Yaw { get; set; }

    private Quaternion Turn => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw);

    public Vector3 At(float x, float y, float z) => Origin + Vector3.Transform(new Vector3(x, y, z), Turn);

    /// <summary>A box standing on the ground at local (x, z), <paramref name="size"/> across.</summary>
    public void Box(MeshBuilder mb, Color tint, float x, float z, Vector3 size, float lift = 0f, bool solid = true, float turn = 0f)
    {
        mb.Tint = tint;
        var rot = Turn * Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);
        var centre = At(x, lift + size.Y / 2f, z);
        mb.AddBox(centre, size, lift > 0.01f ? BoxFaces.All : BoxFaces.All & ~BoxFaces.Bottom, rot);
        if (solid)
            WorldLook.Solid(scene, solids, centre, size, (Yaw + turn) * 180f / MathF.PI);
    }

    /// <summary>An upright cylinder (a tank, a silo, a chimney) standing at local (x, z).</summary>
    public void Tower(MeshBuilder mb, Color tint, float x, float z, float radius, float height, float lift = 0f, int sides = 12, bool solid = true, float topRadius = -1f)
    {
        mb.Tint = tint;
        var centre = At(x, lift + height / 2f, z);
        mb.AddTube(centre, radius, height, Vector3.UnitY, sides, TubeEnds.End, topRadius);
        if (solid)
            WorldLook.Solid(scene, solids, centre, new Vector3(radius * 1.6f, height, radius * 1.6f), Yaw * 180f / MathF.PI);
    }

    /// <summary>A lying cylinder (a log, a pipe, a tank on its side) along local X or Z.</summary>
    public void Log(MeshBuilder mb, Color tint, float x, float y, float z, float radius, float length, bool alongX, bool solid = false)
    {
        mb.Tint = tint;
        var axis = Vector3.Transform(alongX ? Vector3.UnitX : Vector3.UnitZ, Turn);
        mb.AddTube(At(x, y, z), radius, length, axis, 8);
        if (solid)
            WorldLook.Solid(scene, solids, At(x, y, z), alongX ? new Vector3(length, radius * 2f, radius * 2f) : new Vector3(radius * 2f, radius * 2f, length), Yaw * 180f / MathF.PI);
    }

    /// <summary>A house: walls and a pitched roof running along local X.</summary>
    public void House(Color walls, Color roof, float x, float z, Vector3 size, float turn = 0f)
    {
        Box(Paint, walls, x, z, size, turn: turn);
        Paint.Tint = roof;
        var rot = Turn * Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);
        var centre = At(x, size.Y, z);
        float hw = size.X / 2f + 0.4f, hd = size.Z / 2f + 0.6f, rise = MathF.Min(size.Z * 0.35f, 4f);
        Vector3 P(float px, float py, float pz) => centre + Vector3.Transform(new Vector3(px, py, pz), rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var front = Vector3.Transform(Vector3.UnitZ, rot);
        Paint.AddQuad(P(-hw, 0, hd), P(hw, 0, hd), P(hw, rise, 0), P(-hw, rise, 0), Vector3.Normalize(front + up));
        Paint.AddQuad(P(hw, 0, -hd), P(-hw, 0, -hd), P(-hw, rise, 0), P(hw, rise, 0), Vector3.Normalize(-front + up));
        Paint.Tint = walls;
        Paint.AddTriangle(P(-hw + 0.4f, 0, -hd + 0.6f), P(-hw + 0.4f, 0, hd - 0.6f), P(-hw + 0.4f, rise, 0));
        Paint.AddTriangle(P(hw - 0.4f, 0, hd - 0.6f), P(hw - 0.4f, 0, -hd + 0.6f), P(hw - 0.4f, rise, 0));
    }

    /// <summary>A flat-roofed block with a band of lit windows on its front (+Z) face.</summary>
    public void Block(MeshBuilder mb, Color walls, float x, float z, Vector3 size, float turn = 0f, bool windows = true)
    {
        Box(mb, walls, x, z, size, turn: turn);
        Box(Paint, walls * 0.7f, x, z, new Vector3(size.X + 0.4f, 0.5f, size.Z + 0.4f), lift: size.Y, solid: false, turn: turn);
        if (!windows)
            return;
        var rot = Turn * Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);
        var front = Vector3.Transform(new Vector3(0, 0, size.Z / 2f + 0.03f), rot);
        Glow.Tint = Color.FromHex("#9FC3D9");
        for (float y = 2.2f; y < size.Y - 1f; y += 3.2f)
            Glow.AddBox(At(x, y, z) + front, new Vector3(size.X - 2f, 1.3f, 0.05f), BoxFaces.Front, rot);
    }

    /// <summary>A sign board on two posts, in the place's colour, facing the way in.</summary>
    public void Sign(Color color, float x, float z)
    {
        Box(Steel, Color.FromHex("#5A5F66"), x - 1.6f, z, new Vector3(0.2f, 3.2f, 0.2f), solid: false);
        Box(Steel, Color.FromHex("#5A5F66"), x + 1.6f, z, new Vector3(0.2f, 3.2f, 0.2f), solid: false);
        Box(Paint, color, x, z, new Vector3(4.2f, 1.6f, 0.2f), lift: 2.4f, solid: false);
        WorldLook.Solid(scene, solids, At(x, 2f, z), new Vector3(4.2f, 4f, 0.4f), Yaw * 180f / MathF.PI);
    }

    public void Flush(string name)
    {
        WorldLook.Static(scene, name + "Paint", Paint, WorldLook.Paint);
        WorldLook.Static(scene, name + "Brick", Brick, WorldLook.Brick);
        WorldLook.Static(scene, name + "Concrete", Concrete, WorldLook.Concrete);
        WorldLook.Static(scene, name + "Wood", Wood, WorldLook.Wood);
        WorldLook.Static(scene, name + "Steel", Steel, WorldLook.Steel);
        WorldLook.Static(scene, name + "Stone", Stone, WorldLook.Stone);
        WorldLook.Static(scene, name + "Windows", Glow, WorldLook.Glow, shadows: false);
    }
}
