using System.Numerics;
using HaulRoad.Game.OpenWorld;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Scenes.OpenWorld;

/// <summary>The four looks of the whole field (one per stage), its trigger tiles and the field's object.</summary>
public sealed record BuiltField(SceneObject Root, SceneObject[] Stages, IReadOnlyList<SceneObject> Tiles, Vector3 Centre, float Size);

/// <summary>
/// The field: a square of trigger tiles, each with the tile script of every stage, and one
/// look of the whole field per stage. The looks of all tiles share a few meshes, so the field
/// is drawn in a handful of instanced draws, and only the stage being worked is shown.
/// </summary>
public static class FarmField
{
    /// <summary>Tiles along each side: 24 × 24 = 576 per stage.</summary>
    public const int TilesPerSide = 24;

    /// <summary>Side of one tile, in metres: the implements' width covers two.</summary>
    public const float TileSize = 3f;

    public const float Size = TilesPerSide * TileSize;

    private static readonly Material Soil = new("FieldSoil", Color.White) { Gloss = 0.08f };
    private static readonly Material WetSoil = new("FieldWetSoil", Color.FromHex("#8A8A8A")) { Gloss = 0.55f };
    private static readonly Material Plants = new("FieldPlants", Color.White) { Gloss = 0.15f, Sway = 0.04f };

    private static readonly Color Stubble = Color.FromHex("#B8A468");
    private static readonly Color Earth = Color.FromHex("#74513A");
    private static readonly Color Ridge = Color.FromHex("#6A4630");

    /// <summary>The looks of a tile, shared by every tile (a mesh each).</summary>
    private sealed class Looks
    {
        public readonly Mesh Grass = Meadow();
        public readonly Mesh Furrows = Ploughed(seeded: false);
        public readonly Mesh Seeded = Ploughed(seeded: true);
        public readonly Mesh CornGround = Ploughed(seeded: false, stubble: true);
        public readonly Mesh Stalks = CornStalks();
        public readonly Mesh Cobs = CornCobs();
    }

    /// <summary>Unworked ground of the first stage: last year's stubble.</summary>
    private static Mesh Meadow()
    {
        var mb = new MeshBuilder { Tint = Stubble };
        mb.AddBox(new Vector3(0, 0.02f, 0), new Vector3(TileSize, 0.04f, TileSize), BoxFaces.Top);
        mb.Tint = Stubble * 0.82f;
        for (int i = 0; i < 6; i++)
        {
            float x = -1.2f + (i % 3) * 1.2f + (i / 3) * 0.5f;
            float z = -0.9f + (i / 3) * 1.5f + (i % 2) * 0.3f;
            mb.AddBox(new Vector3(x, 0.1f, z), new Vector3(0.08f, 0.16f, 0.08f));
        }
        return mb.Build("FieldStubble");
    }

    /// <summary>Brown earth in ridges along the tile; seeded rows carry shoots on the ridges.</summary>
    private static Mesh Ploughed(bool seeded, bool stubble = false)
    {
        var mb = new MeshBuilder { Tint = Earth };
        mb.AddBox(new Vector3(0, 0.02f, 0), new Vector3(TileSize, 0.04f, TileSize), BoxFaces.Top);
        for (int r = 0; r < 5; r++)
        {
            float x = -TileSize / 2f + TileSize * (r + 0.5f) / 5f;
            mb.Tint = Ridge;
            mb.AddBox(new Vector3(x, 0.08f, 0), new Vector3(0.32f, 0.12f, TileSize), BoxFaces.All & ~BoxFaces.Bottom & ~BoxFaces.Front & ~BoxFaces.Back);
            if (seeded)
            {
                mb.Tint = Color.FromHex("#5FA83A");
                for (int k = 0; k < 5; k++)
                    mb.AddBox(new Vector3(x, 0.2f, -TileSize / 2f + 0.3f + k * 0.6f), new Vector3(0.1f, 0.14f, 0.1f));
            }
            if (stubble)
            {
                mb.Tint = Stubble;
                for (int k = 0; k < 4; k++)
                    mb.AddBox(new Vector3(x, 0.22f, -TileSize / 2f + 0.4f + k * 0.75f), new Vector3(0.07f, 0.18f, 0.07f));
            }
        }
        return mb.Build(seeded ? "FieldSeeded" : stubble ? "FieldCornGround" : "FieldFurrows");
    }

    private static IEnumerable<Vector3> PlantSpots()
    {
        for (int i = 0; i < 2; i++)
        {
            for (int j = 0; j < 2; j++)
                yield return new Vector3(-0.75f + i * 1.5f + (j - 0.5f) * 0.3f, 0f, -0.75f + j * 1.5f);
        }
    }

    /// <summary>Green corn stalks with two leaves each.</summary>
    private static Mesh CornStalks()
    {
        var mb = new MeshBuilder();
        foreach (var p in PlantSpots())
        {
            mb.Tint = Color.FromHex("#5E8F2E");
            mb.AddBox(p + new Vector3(0, 1.1f, 0), new Vector3(0.1f, 2.2f, 0.1f));
            mb.Tint = Color.FromHex("#6FA33A");
            mb.AddBox(p + new Vector3(0.35f, 1.2f, 0), new Vector3(0.7f, 0.05f, 0.16f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f));
            mb.AddBox(p + new Vector3(-0.3f, 1.65f, 0.05f), new Vector3(0.6f, 0.05f, 0.16f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.45f));
        }
        return mb.Build("FieldCornStalks");
    }

    /// <summary>The ripe cobs and tassels on the stalks.</summary>
    private static Mesh CornCobs()
    {
        var mb = new MeshBuilder();
        foreach (var p in PlantSpots())
        {
            mb.Tint = Color.FromHex("#E9C23A");
            mb.AddBox(p + new Vector3(0.12f, 1.35f, 0), new Vector3(0.16f, 0.4f, 0.16f));
            mb.Tint = Color.FromHex("#D9B55A");
            mb.AddBox(p + new Vector3(0, 2.35f, 0), new Vector3(0.18f, 0.3f, 0.18f));
        }
        return mb.Build("FieldCornCobs");
    }

    /// <summary>
    /// Builds the field round <paramref name="centre"/>: one trigger tile per square carrying the
    /// four stages' tile scripts (each reacts only in its own stage), and the four looks of the
    /// whole field, one per stage, that the scripts show and hide. <paramref name="donePanels"/>
    /// are the stages' done panels in stage order.
    /// </summary>
    public static BuiltField Build(Scene scene, SceneObject parent, Vector3 centre, SceneObject[] donePanels)
    {
        var looks = new Looks();
        var field = scene.CreateObject("CornField", parent);
        field.Position = centre;
        var stages = new SceneObject[4];
        for (int s = 0; s < 4; s++)
            stages[s] = scene.CreateObject($"CornFieldStage{s + 1}", field);
        var tiles = new List<SceneObject>(TilesPerSide * TilesPerSide);
        for (int i = 0; i < TilesPerSide; i++)
        {
            for (int j = 0; j < TilesPerSide; j++)
            {
                var at = new Vector3(-Size / 2f + TileSize * (i + 0.5f), 0f, -Size / 2f + TileSize * (j + 0.5f));
                // The tiles stand at the top of the scene, not under the field: physics looks at a
                // still zone's place every step, and that walks up through every parent.
                var tile = scene.CreateObject($"FieldTile_{i}_{j}");
                tile.Position = centre + at;
                tiles.Add(tile);
                tile.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0, 0.75f, 0), Size = new Vector3(TileSize, 1.5f, TileSize) });
                for (int s = 0; s < 4; s++)
                {
                    var look = scene.CreateObject($"Tile{s + 1}_{i}_{j}", stages[s]);
                    look.LocalPosition = at;
                    Tile(scene, tile, look, s, looks, donePanels[s]);
                }
            }
        }
        // The first stage is the one shown until the field's script says otherwise.
        for (int s = 1; s < 4; s++)
            stages[s].SetActive(false);
        field.AddComponent(new CornField { stage1 = stages[0], stage2 = stages[1], stage3 = stages[2], stage4 = stages[3] });
        return new BuiltField(field, stages, tiles, centre, Size);
    }

    /// <summary>The stage's script on the trigger tile, and its looks in the stage's look of the field.</summary>
    private static void Tile(Scene scene, SceneObject tile, SceneObject look, int s, Looks looks, SceneObject donePanel)
    {
        SceneObject Look(string part, Mesh mesh, Material material, bool shadows = false)
        {
            var o = scene.CreateObject(part, look);
            o.AddComponent(new MeshRenderer { Mesh = mesh, Material = material, CastsShadows = shadows });
            return o;
        }
        SceneObject Burst(Color tint, bool spray = false)
        {
            var o = scene.CreateObject("Particles", look);
            o.LocalPosition = new Vector3(0, 0.3f, 0);
            o.AddComponent(new Platform.Graphics.ParticleEffect { Kind = spray ? Platform.Graphics.ParticleKind.Splash : Platform.Graphics.ParticleKind.Dust, Rate = 18f, Lifetime = 0.9f, Size = 0.7f, Speed = 1.2f, Tint = tint });
            o.AddComponent(new ShortBurst());
            // Built hidden: the tile hides it at start-up anyway, and so its burst wakes only when worked.
            o.SetActive(false);
            return o;
        }
        switch (s)
        {
            case 0:
                tile.AddComponent(new PlowLand
                {
                    terenAratMain = Look("Unworked", looks.Grass, Soil),
                    terenAratPrefeb = Look("Worked", looks.Furrows, Soil),
                    particlesTerenAratReady = Burst(Earth.WithAlpha(0.7f)),
                    plowLandDonePanel = donePanel,
                });
                break;
            case 1:
                tile.AddComponent(new SeedLand
                {
                    terenInsamanatatMain = Look("Unworked", looks.Furrows, Soil),
                    terenInsamantatPrefeb = Look("Worked", looks.Seeded, Soil),
                    particlesTerenInsamantat = Burst(Stubble.WithAlpha(0.6f)),
                    seedLandDonePanel = donePanel,
                });
                break;
            case 2:
                tile.AddComponent(new WaterLand
                {
                    terenUdatMain = Look("Unworked", looks.Seeded, Soil),
                    terenUdatPrefeb = Look("Worked", looks.Seeded, WetSoil),
                    particlesTerenUdat = Burst(new Color(0.75f, 0.85f, 1f, 0.5f), spray: true),
                    wateredLandDonePanel = donePanel,
                });
                break;
            default:
                Look("Ground", looks.CornGround, Soil);
                tile.AddComponent(new DestroyCorn
                {
                    mainCornPlant = Look("Stalks", looks.Stalks, Plants, shadows: true),
                    cornPlantGata = Look("Cobs", looks.Cobs, Plants),
                    particlesCornReady = Burst(Color.FromHex("#D9C27A").WithAlpha(0.7f)),
                    harvestedCropPanel = donePanel,
                });
                break;
        }
    }
}
