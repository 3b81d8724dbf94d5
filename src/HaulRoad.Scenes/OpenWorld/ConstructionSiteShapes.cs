/*
 * Turns a BuildingRow into coloured boxes, quads and cylinders for the phases of a building site,
 * and separately makes the mesh of a tower crane. A phase method starts a fresh BuildingLook and
 * hands its builders to shared part helpers, which append shapes and read their sizes from the
 * row. Tint is state on a builder that colours the shapes added after it, so helpers set it again
 * before adding in their own colour. Raw and finished buildings go through the same wall, window
 * and roof code, steered by the finished flag. Heights must agree between helpers: walls start 0.2
 * above the ground, and windows, roof and extras repeat that offset.
 */
using System.Numerics;
using HaulRoad.Platform.Graphics;

namespace HaulRoad.Scenes.OpenWorld;

/// <summary>What one look of a building is drawn with, one mesh per material (any may be empty).</summary>
public sealed class BuildingLook
{
    /// <summary>
    /// The four builders start empty and are filled by whoever holds the look. Several helpers
    /// append to the same one, so Masonry collects walls, frames, doors, parapets and fence posts
    /// in differing tints.
    /// </summary>
    public MeshBuilder Masonry { get; } = new();
    public MeshBuilder Roof { get; } = new();
    public MeshBuilder Glass { get; } = new();
    public MeshBuilder Steel { get; } = new();
}

/// <summary>
/// The looks of a building from its row, in the building's own frame (origin on the ground
/// under its middle, front towards +Z): the three construction phases and the finished one.
/// </summary>
public static class BuildingShapes
{
    private static readonly Color Concrete = Color.FromHex("#A7A39B");
    private static readonly Color RawBlock = Color.FromHex("#C4B9A6");
    /// <summary>
    /// Raw windows and doorways are dark boxes laid on the wall, since the wall itself is one solid
    /// box with no holes cut in it.
    /// </summary>
    private static readonly Color Opening = Color.FromHex("#2B2E31");
    private static readonly Color ScaffoldTube = Color.FromHex("#B9BEC4");
    private static readonly Color Plank = Color.FromHex("#B0864E");
    private static readonly Color Brick = Color.FromHex("#A84E35");
    private static readonly Color Door = Color.FromHex("#5B3A24");

    /// <summary>Phase 1: the foundation slab, the ground-floor columns and the scaffolding.</summary>
    public static BuildingLook Phase1(BuildingRow row)
    {
        var look = new BuildingLook();
        Foundation(look.Masonry, row);
        // One storey of columns stands on the slab. They are left out of the later phases, where
        // the solid wall box would enclose them.
        Columns(look.Masonry, row, 1);
        Scaffold(look.Steel, row);
        Pallets(look, row);
        return look;
    }

    /// <summary>Phase 2: the walls stand, raw and unglazed, in the scaffolding.</summary>
    public static BuildingLook Phase2(BuildingRow row)
    {
        var look = new BuildingLook();
        Foundation(look.Masonry, row);
        Walls(look, row, finished: false);
        Scaffold(look.Steel, row);
        Pallets(look, row);
        return look;
    }

    /// <summary>Phase 3: the roof is on; the scaffolding is still up.</summary>
    public static BuildingLook Phase3(BuildingRow row)
    {
        // Builds on the look that Phase2 returns, so walls, scaffolding and pallets come along and
        // a change to Phase2 shows here too.
        var look = Phase2(row);
        Roof(look, row, finished: false);
        return look;
    }

    /// <summary>The finished building: painted, glazed, with its door, roof and extras.</summary>
    public static BuildingLook Finished(BuildingRow row)
    {
        var look = new BuildingLook();
        look.Masonry.Tint = Concrete;
        // A lower and narrower base than Foundation: 0.3 high and 0.15 beyond the walls, against
        // 0.4 and 0.4. Its top must stay above 0.2, where the wall box begins, or a gap would show
        // under the walls.
        look.Masonry.AddBox(new Vector3(0, 0.15f, 0), new Vector3(row.Width + 0.3f, 0.3f, row.Depth + 0.3f));
        Walls(look, row, finished: true);
        Roof(look, row, finished: true);
        Extras(look, row);
        return look;
    }

    private static void Foundation(MeshBuilder mb, BuildingRow row)
    {
        mb.Tint = Concrete;
        // Shapes are placed by their middle, so a box 0.4 high centred at 0.2 rests on the ground.
        // Columns relies on the resulting top at 0.4.
        mb.AddBox(new Vector3(0, 0.2f, 0), new Vector3(row.Width + 0.8f, 0.4f, row.Depth + 0.8f));
    }

    private static void Columns(MeshBuilder mb, BuildingRow row, int storeys)
    {
        mb.Tint = Concrete;
        float h = storeys * row.FloorHeight;
        // The length is shortened by one column thickness so that the outer columns end flush with
        // the wall line. For a width of 12, Spaced gets 11.6 and yields -5.8, -1.93, 1.93 and 5.8;
        // the last column then reaches 5.8 + 0.2 = 6.
        foreach (var x in Spaced(row.Width - 0.4f, 4f))
        {
            foreach (var z in new[] { -row.Depth / 2f + 0.2f, row.Depth / 2f - 0.2f })
                mb.AddBox(new Vector3(x, 0.4f + h / 2f, z), new Vector3(0.4f, h, 0.4f));
        }
        foreach (var z in Spaced(row.Depth - 0.4f, 4f))
        {
            foreach (var x in new[] { -row.Width / 2f + 0.2f, row.Width / 2f - 0.2f })
                mb.AddBox(new Vector3(x, 0.4f + h / 2f, z), new Vector3(0.4f, h, 0.4f));
        }
        // The slab of the first floor, where there is one.
        if (row.Floors > 1)
            mb.AddBox(new Vector3(0, 0.4f + h + 0.12f, 0), new Vector3(row.Width, 0.25f, row.Depth));
    }

    /// <summary>Evenly spaced points across a length, at most <paramref name="step"/> apart, ends included.</summary>
    private static IEnumerable<float> Spaced(float length, float step)
    {
        // Rounding the number of gaps up keeps them within the step: 11.6 / 4 = 2.9 becomes 3 gaps
        // of 3.87, hence 4 points. The minimum of 1 lets a length shorter than the step still
        // yield both ends and avoids a division by zero below.
        int n = Math.Max(1, (int)MathF.Ceiling(length / step));
        for (int i = 0; i <= n; i++)
            yield return -length / 2f + length * i / n;
    }

    /// <summary>
    /// Lays one solid box for the whole building and then decorates its faces. Windows runs last
    /// and changes the Masonry tint, so anything added after this call must set its own.
    /// </summary>
    private static void Walls(BuildingLook look, BuildingRow row, bool finished)
    {
        var mb = look.Masonry;
        float w = row.Width, d = row.Depth, h = row.WallHeight;
        mb.Tint = finished ? row.Walls : RawBlock;
        // Spans 0.2 to h + 0.2, sinking the foot into the slab below. Roof and Extras take h + 0.2
        // as the wall top, so the offset has to change in all of them together.
        mb.AddBox(new Vector3(0, h / 2f + 0.2f, 0), new Vector3(w, h, d));
        if (finished)
        {
            // A band between storeys, and the corners picked out in the trim colour.
            mb.Tint = row.Trim;
            // Starts at 1 and stops before Floors, so bands fall between storeys and a
            // single-storey building gets none. They stand 0.06 out from the wall, less than the
            // 0.15 of the corner posts, which therefore stay visible across them.
            for (int f = 1; f < row.Floors; f++)
                mb.AddBox(new Vector3(0, f * row.FloorHeight + 0.2f, 0), new Vector3(w + 0.12f, 0.18f, d + 0.12f));
            foreach (var (x, z) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
                mb.AddBox(new Vector3(x * w / 2f, h / 2f + 0.2f, z * d / 2f), new Vector3(0.3f, h, 0.3f));
        }
        else
        {
            mb.Tint = Concrete;
            // Unlike the finished bands this includes the last floor: three storeys give rings at
            // 1, 2 and 3 floor heights, the last one closing the top storey.
            for (int f = 1; f <= row.Floors; f++)
                mb.AddBox(new Vector3(0, f * row.FloorHeight + 0.2f, 0), new Vector3(w + 0.06f, 0.22f, d + 0.06f));
        }
        Windows(look, row, finished);
    }

    /// <summary>
    /// Walks the storeys from the ground up and places openings by dividing the wall into equal
    /// bays. Doors and shop windows belong to the ground floor of the front (+Z); the back and the
    /// sides get plain windows on all floors.
    /// </summary>
    private static void Windows(BuildingLook look, BuildingRow row, bool finished)
    {
        float w = row.Width, d = row.Depth;
        bool shop = row.Features.HasFlag(BuildingFeatures.ShopFront);
        for (int f = 0; f < row.Floors; f++)
        {
            float floorY = 0.2f + f * row.FloorHeight;
            bool groundShop = shop && f == 0;
            // Front and back: bays across the width.
            int bays = Math.Max(2, (int)(w / 3f));
            // Bays are about 3 wide or a little more, with at least two: a width of 10 gives 3 of
            // them, a width of 5 still gives 2.
            for (int i = 0; i < bays; i++)
            {
                // The half puts the opening in the middle of its bay. For a width of 10 and 3 bays
                // the centres are -3.33, 0 and 3.33.
                float x = -w / 2f + w * (i + 0.5f) / bays;
                // Integer division picks the middle bay when the count is odd (3 gives bay 1) and
                // the one just right of the middle when it is even (4 gives bay 2, at x = 1.5 for
                // a width of 12).
                bool door = f == 0 && i == bays / 2;
                if (groundShop)
                {
                    // Shop panes fill their bay but for 0.5, which leaves a strip of wall between
                    // neighbours: a width of 12 has 4 bays of 3 and so panes of 2.5.
                    if (!door)
                        Pane(look, finished, row, new Vector3(x, floorY + 1.6f, d / 2f), new Vector2(w / bays - 0.5f, 2.4f), Vector3.UnitZ);
                }
                else if (!door)
                {
                    Pane(look, finished, row, new Vector3(x, floorY + 1.6f, d / 2f), new Vector2(1.3f, 1.4f), Vector3.UnitZ);
                }
                Pane(look, finished, row, new Vector3(x, floorY + 1.6f, -d / 2f), new Vector2(1.3f, 1.4f), -Vector3.UnitZ);
                if (door)
                    DoorAt(look, row, finished, new Vector3(x, floorY, d / 2f), groundShop);
            }
            // Side walls use wider bays and may have a single one. A depth of 9 gives 2, centred
            // at -2.25 and 2.25.
            int sideBays = Math.Max(1, (int)(d / 3.5f));
            for (int i = 0; i < sideBays; i++)
            {
                float z = -d / 2f + d * (i + 0.5f) / sideBays;
                Pane(look, finished, row, new Vector3(w / 2f, floorY + 1.6f, z), new Vector2(1.2f, 1.4f), Vector3.UnitX);
                Pane(look, finished, row, new Vector3(-w / 2f, floorY + 1.6f, z), new Vector2(1.2f, 1.4f), -Vector3.UnitX);
            }
        }
    }

    /// <summary>A window on the wall facing <paramref name="outward"/>: a dark opening while building, glass in a frame when done.</summary>
    private static void Pane(BuildingLook look, bool finished, BuildingRow row, Vector3 centre, Vector2 size, Vector3 outward)
    {
        // The outward direction decides which way the wall runs: facing Z it runs along X. The
        // size is given as width along the wall and height, so its X goes to the Z axis on the
        // side walls.
        bool alongX = MathF.Abs(outward.Z) > 0.5f;
        var s = alongX ? new Vector3(size.X, size.Y, 0.06f) : new Vector3(0.06f, size.Y, size.X);
        // Half the pane's thickness of 0.06, so its back lies on the wall face and its front
        // stands clear of it. Without the shift half of the box would be buried in the wall.
        var at = centre + outward * 0.03f;
        if (!finished)
        {
            look.Masonry.Tint = Opening;
            look.Masonry.AddBox(at, s);
            return;
        }
        look.Glass.AddBox(at, s);
        look.Masonry.Tint = row.Trim;
        var frame = alongX ? new Vector3(size.X + 0.2f, 0.12f, 0.12f) : new Vector3(0.12f, 0.12f, size.X + 0.2f);
        // Sill and lintel are moved by half the pane's height plus half their own thickness, so
        // they meet its edges: 0.7 + 0.06 = 0.76 for a pane 1.4 high. They also stand further out
        // than the glass, by 0.11 against 0.06.
        look.Masonry.AddBox(centre + outward * 0.05f - Vector3.UnitY * (size.Y / 2f + 0.06f), frame);
        look.Masonry.AddBox(centre + outward * 0.05f + Vector3.UnitY * (size.Y / 2f + 0.06f), frame);
    }

    private static void DoorAt(BuildingLook look, BuildingRow row, bool finished, Vector3 foot, bool glazed)
    {
        var size = new Vector3(glazed ? 1.8f : 1.1f, 2.2f, 0.08f);
        // The foot is the point where the door meets the wall face at floor level, hence half the
        // height up and half the thickness out. The offsets assume a front wall facing +Z.
        var at = foot + new Vector3(0, size.Y / 2f, 0.04f);
        if (!finished)
        {
            look.Masonry.Tint = Opening;
            look.Masonry.AddBox(at, size);
            return;
        }
        if (glazed)
        {
            look.Glass.AddBox(at, size);
        }
        else
        {
            look.Masonry.Tint = Door;
            look.Masonry.AddBox(at, size);
        }
        look.Masonry.Tint = row.Trim;
        look.Masonry.AddBox(foot + new Vector3(0, size.Y + 0.08f, 0.06f), new Vector3(size.X + 0.3f, 0.16f, 0.12f));
        // A step up to the door.
        look.Masonry.Tint = Concrete;
        // Reaches from 0.15 below the foot to 0.05 above it, and from 0.05 to 0.85 in front of the
        // wall. With the foot at 0.2 the step stands between 0.05 and 0.25 above the ground.
        look.Masonry.AddBox(foot + new Vector3(0, -0.05f, 0.45f), new Vector3(size.X + 0.8f, 0.2f, 0.8f));
    }

    /// <summary>
    /// Works upward from the wall top at WallHeight + 0.2. A flat roof gets a slab and a parapet
    /// and returns early; any other style falls through to the gable. Coverings go to the Roof
    /// builder, while parapets and gable ends go to Masonry.
    /// </summary>
    private static void Roof(BuildingLook look, BuildingRow row, bool finished)
    {
        float w = row.Width, d = row.Depth, top = row.WallHeight + 0.2f;
        var mb = look.Roof;
        mb.Tint = finished ? row.RoofColor : row.RoofColor * 0.85f;
        if (row.Roof == RoofStyle.Flat)
        {
            mb.AddBox(new Vector3(0, top + 0.1f, 0), new Vector3(w, 0.2f, d));
            var wall = look.Masonry;
            wall.Tint = finished ? row.Trim : Concrete;
            // The parapet round the edge.
            wall.AddBox(new Vector3(0, top + 0.45f, d / 2f), new Vector3(w + 0.2f, 0.9f, 0.25f));
            wall.AddBox(new Vector3(0, top + 0.45f, -d / 2f), new Vector3(w + 0.2f, 0.9f, 0.25f));
            wall.AddBox(new Vector3(w / 2f, top + 0.45f, 0), new Vector3(0.25f, 0.9f, d));
            wall.AddBox(new Vector3(-w / 2f, top + 0.45f, 0), new Vector3(0.25f, 0.9f, d));
            return;
        }
        // A gable roof with its ridge across the front, overhanging the walls.
        float rise = row.RoofRise, over = 0.5f;
        float hw = w / 2f + over, hd = d / 2f + over;
        var ridgeL = new Vector3(-hw, top + rise, 0);
        var ridgeR = new Vector3(hw, top + rise, 0);
        // The eaves carry the slope on past the wall, so the roof passes exactly through the wall
        // top. With a depth of 10 and a rise of 3 it falls 0.6 per unit, so an overhang of 0.5
        // ends 0.3 below the top. The depth must not be zero.
        var frontL = new Vector3(-hw, top - over * rise / (d / 2f), hd);
        var frontR = new Vector3(hw, top - over * rise / (d / 2f), hd);
        var backL = new Vector3(-hw, top - over * rise / (d / 2f), -hd);
        var backR = new Vector3(hw, top - over * rise / (d / 2f), -hd);
        // The upward part comes from the depth and the outward part from the rise, so a steeper
        // roof is lit more from the front. The undersides take the same normals negated.
        var frontNormal = Vector3.Normalize(new Vector3(0, hd, rise));
        var backNormal = Vector3.Normalize(new Vector3(0, hd, -rise));
        // Corners run counter-clockwise as seen from above. The quads for the underside list them
        // in the opposite order, so that they face downwards.
        mb.AddQuad(frontL, frontR, ridgeR, ridgeL, frontNormal);
        mb.AddQuad(backR, backL, ridgeL, ridgeR, backNormal);
        // The same slopes from below, under the eaves.
        mb.AddQuad(frontL, ridgeL, ridgeR, frontR, -frontNormal);
        mb.AddQuad(backR, ridgeR, ridgeL, backL, -backNormal);
        // Gable ends in the wall colour.
        var gable = look.Masonry;
        gable.Tint = finished ? row.Walls : RawBlock;
        foreach (var side in new[] { -1f, 1f })
        {
            float x = side * w / 2f;
            // The same triangle is added twice with opposite corner order so that it shows from
            // outside and from within. Its tip stops 2% of the rise short, 0.06 for a rise of 3,
            // which keeps it beneath the ridge.
            gable.AddTriangle(new Vector3(x, top, d / 2f), new Vector3(x, top + rise * (1f - 0.02f), 0), new Vector3(x, top, -d / 2f));
            gable.AddTriangle(new Vector3(x, top, -d / 2f), new Vector3(x, top + rise * (1f - 0.02f), 0), new Vector3(x, top, d / 2f));
        }
        mb.Tint = row.RoofColor * 0.7f;
        mb.AddBox(new Vector3(0, top + rise + 0.05f, 0), new Vector3(2f * hw, 0.14f, 0.3f));
    }

    /// <summary>
    /// Adds whichever features the row has flagged, independently of one another. Here h is the
    /// wall top including the 0.2 offset, the same level Roof starts from.
    /// </summary>
    private static void Extras(BuildingLook look, BuildingRow row)
    {
        float w = row.Width, d = row.Depth, h = row.WallHeight + 0.2f;
        var f = row.Features;
        if (f.HasFlag(BuildingFeatures.Chimney))
        {
            look.Masonry.Tint = Brick;
            // Runs from 0.2 to 1.4 times the rise above the wall top, so it starts inside the roof
            // and clears the ridge: from 0.6 to 4.2 when the rise is 3. With no rise the box has
            // no height.
            look.Masonry.AddBox(new Vector3(w * 0.3f, h + row.RoofRise * 0.8f, -d * 0.15f), new Vector3(0.7f, row.RoofRise * 1.2f, 0.7f));
        }
        if (f.HasFlag(BuildingFeatures.Awning))
        {
            look.Roof.Tint = Color.FromHex("#C8412F");
            for (int i = 0; i < 6; i++)
            {
                look.Roof.Tint = i % 2 == 0 ? Color.FromHex("#C8412F") : Color.FromHex("#F2EEE6");
                // Left edge of stripe i; the box adds a twelfth of the total to reach its middle.
                // At a width of 12 the six stripes share 11.2, about 1.87 apiece. The turn of 0.25
                // radians about X dips the outer edge.
                float x0 = -w / 2f + 0.4f + (w - 0.8f) * i / 6f;
                look.Roof.AddBox(new Vector3(x0 + (w - 0.8f) / 12f, 3.3f, d / 2f + 0.8f), new Vector3((w - 0.8f) / 6f, 0.1f, 1.6f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.25f));
            }
        }
        if (f.HasFlag(BuildingFeatures.ShopFront))
        {
            // The sign board over the shop windows.
            look.Masonry.Tint = row.Trim;
            // The cap keeps the sign near the shop windows on tall storeys: a floor height of 3.5
            // puts it at 3.4, while one of 5 counts as 4.2 and puts it at 4.1.
            look.Masonry.AddBox(new Vector3(0, 0.2f + MathF.Min(row.FloorHeight, 4.2f) - 0.3f, d / 2f + 0.12f), new Vector3(w * 0.7f, 0.6f, 0.15f));
        }
        if (f.HasFlag(BuildingFeatures.Porch))
        {
            look.Roof.Tint = row.RoofColor;
            look.Roof.AddBox(new Vector3(0, 2.9f, d / 2f + 1.1f), new Vector3(3f, 0.15f, 2.2f));
            look.Masonry.Tint = row.Trim;
            look.Masonry.AddBox(new Vector3(-1.35f, 1.45f, d / 2f + 2f), new Vector3(0.15f, 2.9f, 0.15f));
            look.Masonry.AddBox(new Vector3(1.35f, 1.45f, d / 2f + 2f), new Vector3(0.15f, 2.9f, 0.15f));
        }
        if (f.HasFlag(BuildingFeatures.Balconies))
        {
            for (int fl = 1; fl < row.Floors; fl++)
            {
                float y = 0.2f + fl * row.FloorHeight;
                // Bay count and centres repeat the formula in Windows so that balconies sit under
                // the windows; change both together. Taking every second bay at a width of 12
                // gives x = -4.5 and 1.5.
                int bays = Math.Max(2, (int)(w / 3f));
                for (int i = 0; i < bays; i += 2)
                {
                    float x = -w / 2f + w * (i + 0.5f) / bays;
                    look.Masonry.Tint = Concrete;
                    look.Masonry.AddBox(new Vector3(x, y, d / 2f + 0.6f), new Vector3(2.4f, 0.15f, 1.2f));
                    look.Steel.Tint = row.Trim;
                    look.Steel.AddBox(new Vector3(x, y + 0.5f, d / 2f + 1.17f), new Vector3(2.4f, 0.9f, 0.05f));
                }
            }
        }
        if (f.HasFlag(BuildingFeatures.RoofPlant))
        {
            look.Steel.Tint = Color.FromHex("#9AA0A6");
            look.Steel.AddBox(new Vector3(-w * 0.2f, h + 0.9f, -d * 0.1f), new Vector3(2.5f, 1.6f, 2f));
            look.Steel.AddCylinder(new Vector3(w * 0.25f, h + 1.3f, 0), 1.1f, 2.6f, Vector3.UnitY, 14);
        }
        if (f.HasFlag(BuildingFeatures.Fence))
        {
            look.Masonry.Tint = Color.FromHex("#FAFAFA");
            float z = d / 2f + SiteBuildings.FrontYard - 0.3f;
            // Two rails leave a gateway in the middle. At a width of 12 the left one is 4.8 long
            // about -3.6, so it runs from -6 to -1.2, and the right one mirrors it.
            look.Masonry.AddBox(new Vector3(-w / 4f - 0.6f, 0.45f, z), new Vector3(w / 2f - 1.2f, 0.1f, 0.06f));
            look.Masonry.AddBox(new Vector3(w / 4f + 0.6f, 0.45f, z), new Vector3(w / 2f - 1.2f, 0.1f, 0.06f));
            // The small allowance keeps rounding in the repeated sum from dropping the post at the
            // far corner. Posts nearer the middle than 1.1 are skipped to keep the gateway open.
            for (float x = -w / 2f; x <= w / 2f + 0.01f; x += 1f)
            {
                if (MathF.Abs(x) < 1.1f)
                    continue;
                look.Masonry.AddBox(new Vector3(x, 0.4f, z), new Vector3(0.08f, 0.8f, 0.08f));
            }
        }
    }

    /// <summary>Tubes standing off every wall, ledgers and planks at each storey, braces across the front.</summary>
    private static void Scaffold(MeshBuilder mb, BuildingRow row, float gap = 1.1f)
    {
        float hw = row.Width / 2f + gap, hd = row.Depth / 2f + gap;
        float top = row.WallHeight + 1.2f;
        mb.Tint = ScaffoldTube;
        // Corners go round the building in order, so any two neighbours bound one side and the
        // modulo closes the loop. These are plan points: their Y holds the world Z.
        var corners = new[] { new Vector2(-hw, hd), new Vector2(hw, hd), new Vector2(hw, -hd), new Vector2(-hw, -hd) };
        for (int side = 0; side < 4; side++)
        {
            var a = corners[side];
            var b = corners[(side + 1) % 4];
            float length = Vector2.Distance(a, b);
            int posts = Math.Max(1, (int)MathF.Ceiling(length / 2.5f));
            for (int i = 0; i < posts; i++)
            {
                // The fraction stops short of 1, so a side leaves out its last corner and the next
                // side supplies it. That gives one post at a corner instead of two.
                var p = Vector2.Lerp(a, b, i / (float)posts);
                mb.Tint = ScaffoldTube;
                mb.AddBox(new Vector3(p.X, top / 2f, p.Y), new Vector3(0.07f, top, 0.07f));
            }
            var mid = (a + b) / 2f;
            bool alongX = MathF.Abs(a.Y - b.Y) < 0.01f;
            // A plank goes at y and a rail one unit above it. With storeys of 3 and a top of 7.2
            // the levels are 1, 4 and 7. FloorHeight must be positive or the loop would not end.
            for (float y = 1f; y < top; y += row.FloorHeight)
            {
                mb.Tint = ScaffoldTube;
                mb.AddBox(new Vector3(mid.X, y + 1f, mid.Y), alongX ? new Vector3(length, 0.06f, 0.06f) : new Vector3(0.06f, 0.06f, length));
                mb.Tint = Plank;
                var inward = new Vector2(-mid.X, -mid.Y);
                // The middle of a side lies straight out from the building's centre, so the sign
                // of its negated coordinate points back to the wall. Planks 0.8 wide, moved in by
                // 0.45, then end 0.25 short of the wall at the default gap.
                inward = alongX ? new Vector2(0, MathF.Sign(inward.Y)) : new Vector2(MathF.Sign(inward.X), 0);
                var plank = mid + inward * 0.45f;
                mb.AddBox(new Vector3(plank.X, y, plank.Y), alongX ? new Vector3(length, 0.06f, 0.8f) : new Vector3(0.8f, 0.06f, length));
            }
        }
        // Diagonal braces across the front.
        mb.Tint = ScaffoldTube;
        float bay = row.FloorHeight;
        // Bays are one floor height wide and every second one is braced. A last bay narrower than
        // half that width is left open; a wider but incomplete one has its brace cut at the
        // corner.
        for (float x = -hw; x < hw - bay * 0.5f; x += bay * 2f)
        {
            for (float y = 0f; y + bay <= top; y += bay)
            {
                var from = new Vector3(x, y, hd + 0.05f);
                var to = new Vector3(MathF.Min(x + bay, hw), y + bay, hd + 0.05f);
                var dir = to - from;
                // The box is laid out along X at the brace's full length, then turned about Z to
                // the slope between its ends. The same method draws the crane's stays.
                mb.AddBox((from + to) / 2f, new Vector3(dir.Length(), 0.05f, 0.05f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(dir.Y, dir.X)));
            }
        }
    }

    /// <summary>Stacks of blocks and bags beside the building while it is raised.</summary>
    private static void Pallets(BuildingLook look, BuildingRow row)
    {
        var mb = look.Masonry;
        // Far enough out to clear the scaffolding, whose tubes stand 1.1 from the wall: the
        // pallets begin at 2.0.
        float x = row.Width / 2f + 2.6f;
        for (int i = 0; i < 3; i++)
        {
            float z = -row.Depth / 2f + 1.5f + i * 1.6f;
            mb.Tint = Plank;
            mb.AddBox(new Vector3(x, 0.07f, z), new Vector3(1.2f, 0.14f, 1.2f));
            mb.Tint = i == 1 ? Color.FromHex("#DCD6C8") : Brick;
            mb.AddBox(new Vector3(x, 0.14f + 0.45f, z), new Vector3(1.1f, 0.9f, 1.1f));
        }
    }

    /// <summary>
    /// A tower crane: base, lattice mast, slewing jib with its counterweight and cab, and the
    /// hook hanging over the building. Its origin is the foot of the mast; the jib points +X.
    /// </summary>
    public static Mesh Crane(float height, float jib, string name)
    {
        // Everything goes into one builder and so into one mesh, with Tint telling the parts
        // apart. Heights follow from the mast height and reach from the jib length, apart from the
        // counter-jib, which is a fixed 8 long.
        var mb = new MeshBuilder();
        var yellow = Color.FromHex("#F2B705");
        var dark = Color.FromHex("#3A3D40");
        mb.Tint = Color.FromHex("#8C8A86");
        mb.AddBox(new Vector3(0, 0.4f, 0), new Vector3(4f, 0.8f, 4f));
        mb.Tint = yellow;
        const float m = 0.8f;
        foreach (var (x, z) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
            mb.AddBox(new Vector3(x * m, height / 2f, z * m), new Vector3(0.14f, height, 0.14f));
        for (float y = 1f; y < height; y += 2f)
        {
            mb.AddBox(new Vector3(0, y, m), new Vector3(2 * m, 0.08f, 0.08f));
            mb.AddBox(new Vector3(0, y, -m), new Vector3(2 * m, 0.08f, 0.08f));
            mb.AddBox(new Vector3(m, y, 0), new Vector3(0.08f, 0.08f, 2 * m));
            mb.AddBox(new Vector3(-m, y, 0), new Vector3(0.08f, 0.08f, 2 * m));
            // Braces climb 2 while crossing the mast's width of 1.6, so they are about 2.56 long
            // and tilted about 51 degrees. That rise equals the loop's step, which makes them run
            // from one ring to the next.
            float diag = MathF.Sqrt(4 * m * m + 4f);
            float tilt = MathF.Atan2(2f, 2 * m);
            mb.AddBox(new Vector3(0, y + 1f, m), new Vector3(diag, 0.06f, 0.06f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt));
            // Turning about X with a positive angle would lower the +Z end, hence the minus sign
            // to make this brace climb.
            mb.AddBox(new Vector3(m, y + 1f, 0), new Vector3(0.06f, 0.06f, diag), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -tilt));
        }
        // Jib and counter-jib, a triangle truss seen from the side.
        float jy = height + 0.6f;
        mb.AddBox(new Vector3(jib / 2f, jy, 0), new Vector3(jib, 0.5f, 1.1f));
        mb.AddBox(new Vector3(-4f, jy, 0), new Vector3(8f, 0.5f, 1.3f));
        mb.AddBox(new Vector3(0, jy + 2.5f, 0), new Vector3(0.5f, 5f, 0.5f));
        var peak = new Vector3(0, jy + 5f, 0);
        foreach (var end in new[] { new Vector3(jib * 0.7f, jy + 0.25f, 0), new Vector3(-7.5f, jy + 0.25f, 0) })
        {
            var dir = end - peak;
            mb.AddBox((peak + end) / 2f, new Vector3(dir.Length(), 0.06f, 0.06f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(dir.Y, dir.X)));
        }
        mb.Tint = Color.FromHex("#9A9892");
        mb.AddBox(new Vector3(-7f, jy - 0.6f, 0), new Vector3(2f, 1.6f, 1.6f));
        mb.Tint = dark;
        mb.AddBox(new Vector3(1.4f, jy - 0.9f, 1.1f), new Vector3(1.6f, 1.6f, 1.4f));
        // Trolley, cable and hook block over the building.
        float hookX = jib * 0.6f, hookY = MathF.Max(4f, height * 0.45f);
        mb.AddBox(new Vector3(hookX, jy - 0.4f, 0), new Vector3(1f, 0.3f, 1f));
        mb.AddBox(new Vector3(hookX, (jy + hookY) / 2f, 0), new Vector3(0.04f, jy - hookY, 0.04f));
        mb.Tint = yellow;
        mb.AddBox(new Vector3(hookX, hookY, 0), new Vector3(0.5f, 0.7f, 0.35f));
        return mb.Build(name);
    }
}
