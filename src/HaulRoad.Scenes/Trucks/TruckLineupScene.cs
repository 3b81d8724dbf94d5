/*
 * Sets out the trucks of the catalogue in rows on a flat yard, with one bay line beside each.
 * Build runs once per scene: sky and ground first, then a loop that places each truck and adds its
 * line to a shared mesh, then the camera and the title. Truck spots, yard size and camera aim are
 * all worked out from the spacing constants, so changing one moves them together.
 */
using System.Numerics;
using HaulRoad.Platform;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Scenes;
using HaulRoad.Scenes.Common;

namespace HaulRoad.Scenes.Trucks;

/// <summary>The whole fleet parked in echelon on a yard, numbered, seen from above the front row.</summary>
public static class TruckLineupScene
{
    public const int PerRow = 9;
    public const float Spacing = 6.2f;
    public const float RowGap = 13f;

    private static readonly Material Yard = new("LineupYard", Color.FromHex("#8E8B84")) { Gloss = 0.1f };
    private static readonly Material Lines = new("LineupLines", Color.FromHex("#F4F1E8")) { Gloss = 0.1f, Unlit = false };
    private static readonly Material Grass = new("LineupGrass", Color.FromHex("#6E9B4A")) { Gloss = 0.05f };

    public static void Build(Scene scene)
    {
        Sky.Build(scene, new SkyLook(48f, -35f));

        var grass = scene.CreateObject("Grass");
        grass.AddComponent(new MeshRenderer
        {
            // Flat, so a few wide cells do; enough of them that the fog still falls off smoothly.
            Mesh = MeshBuilder.HeightGrid("LineupGrass", new Vector3(-200, -0.05f, -150), 8, 8, 50f, (_, _) => 0f),
            Material = Grass,
            IsStatic = true,
        });
        var yard = scene.CreateObject("Yard");
        // Centred on the second of three rows. Nine to a row holds 27 trucks; a fourth row would
        // need a larger factor here.
        yard.AddComponent(new MeshRenderer { Mesh = new MeshBuilder().AddBox(new Vector3(0, -0.05f, RowGap), new Vector3(PerRow * Spacing + 12f, 0.1f, RowGap * 3f + 6f)).Build("Yard"), Material = Yard, IsStatic = true });

        var lines = new MeshBuilder();
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 215f * MathX.Deg2Rad);
        for (int n = 1; n <= TruckCatalogue.Count; n++)
        {
            int row = (n - 1) / PerRow;
            int col = (n - 1) % PerRow;
            // Columns are centred on x = 0. Truck 26 gets row 2 and column 7, so x = (7 - 4) * 6.2
            // = 18.6 and z = 26.
            var spot = new Vector3((col - (PerRow - 1) / 2f) * Spacing, 0f, row * RowGap);
            TruckBuilder.Build(scene, n, spot, rotation, TruckDriver.Display, name: $"Truck{n}");
            // The offset turns with the truck, so the line keeps its place beside it; the small
            // lift separates it from the yard's surface.
            var line = spot + Vector3.Transform(new Vector3(1.9f, 0.01f, 0f), rotation);
            lines.AddBox(line, new Vector3(0.15f, 0.02f, 11f), rotation);
        }
        var lineObject = scene.CreateObject("BayLines");
        lineObject.AddComponent(new MeshRenderer { Mesh = lines.Build("BayLines"), Material = Lines, IsStatic = true, CastsShadows = false });

        var camera = scene.CreateObject("Camera");
        camera.Position = new Vector3(2f, 23f, -28f);
        camera.LookAt(new Vector3(0f, 0f, RowGap * 0.85f));
        camera.AddComponent(new Camera { FieldOfView = 52f, FarClip = 800f });

        // Centred 40 units below the top edge.
        Ui.Text(scene, "Title", Ui.Canvas(scene), $"The fleet: {TruckCatalogue.Count} trucks", Anchor.Top, 0, 15, 600, 50, 34f, Color.White, bold: true);
    }
}
