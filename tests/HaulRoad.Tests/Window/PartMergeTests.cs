/*
 * Drives RigidGroups the way a renderer would: BeginFrame, one Offer for each visible part with
 * its matrix relative to the root, EndFrame, and only then a look at Merged and Retired. When
 * Offer returns true the group draws the part, so the caller must leave it out. The groups
 * remember parts from frame to frame, which is why the tests count frames against SettleFrames and
 * RestlessFrames. Rig supplies a small vehicle for this. The remaining tests give hand-built
 * meshes to SceneRenderer.IsGroundLike and SceneryPieces.Split and check how they are classed and
 * cut.
 */
using System.Numerics;
using HaulRoad.Desktop;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Tests.Window;

/// <summary>How the window folds a vehicle's fixed parts into one mesh, and which scenery casts no shadow.</summary>
public sealed class PartMergeTests
{
    /// <summary>
    /// Parts share this one mesh, so a merged triangle count divided by the cube's tells how many
    /// parts went in.
    /// </summary>
    private static readonly Mesh Cube = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One).Build("cube");

    private sealed class Rig
    {
        public readonly Scene Scene = new("rig");
        public readonly SceneObject Root;
        public readonly MeshRenderer Body;
        public readonly MeshRenderer Cab;
        public readonly MeshRenderer Wheel;
        public readonly Material Paint = new("paint", Color.FromHex("#CC2222"));
        public readonly Material Rubber = new("rubber", Color.FromHex("#202020"));

        public Rig()
        {
            Root = Scene.CreateObject("truck");
            Body = Part("body", new Vector3(0, 1, 0), Paint);
            Cab = Part("cab", new Vector3(0, 2, 2), Paint);
            Wheel = Part("wheel", new Vector3(1, 0.5f, 1), Rubber);
        }

        /// <summary>
        /// Hangs the part directly under Root, so its LocalMatrix is already the root-relative
        /// matrix that Offer takes.
        /// </summary>
        private MeshRenderer Part(string name, Vector3 at, Material material)
        {
            var o = Scene.CreateObject(name, Root);
            o.LocalPosition = at;
            return o.AddComponent(new MeshRenderer { Mesh = Cube, Material = material });
        }

        /// <summary>One frame: which parts the merge took over, and the merged meshes drawn.</summary>
        public (HashSet<string> Merged, List<(Mesh Mesh, Material Material, Matrix4x4 World, bool CastsShadows)> Meshes) Frame(RigidGroups groups, float wheelTurn = 0f)
        {
            groups.BeginFrame();
            var taken = new HashSet<string>();
            foreach (var r in new[] { Body, Cab, Wheel })
            {
                // Matrices apply left to right here: the wheel turns about its own centre first
                // and is then moved to its place. Swapped, it would swing around the root's X
                // axis. A turn of zero leaves the local matrix as it is, so the wheel counts as
                // still.
                var rel = r == Wheel ? Matrix4x4.CreateRotationX(wheelTurn) * r.Owner.LocalMatrix : r.Owner.LocalMatrix;
                if (groups.Offer(Root, r, r.Mesh!, r.Material!, rel))
                    taken.Add(r.Owner.Name);
            }
            groups.EndFrame();
            // The list is copied, so a test can keep one frame's result while the groups move on
            // to the next.
            return (taken, [.. groups.Merged]);
        }
    }

    [Fact]
    public void Still_parts_merge_into_one_mesh_per_surface_with_their_colour_baked_in_and_a_part_that_moves_leaves()
    {
        var rig = new Rig();
        var groups = new RigidGroups();
        // Parts must hold still for SettleFrames frames before any is taken; the frame after this
        // loop is the first that merges.
        for (int i = 0; i < RigidGroups.SettleFrames; i++)
            Assert.Empty(rig.Frame(groups).Merged);

        var (merged, meshes) = rig.Frame(groups);
        Assert.Equal(["body", "cab", "wheel"], merged.Order());
        // Paint and rubber share every property but colour: one mesh, three cubes, two colours.
        var (mesh, material, _, casts) = Assert.Single(meshes);
        Assert.Equal(Cube.TriangleCount * 3, mesh.TriangleCount);
        // One material cannot hold both paint and rubber colours, so they move into the vertices
        // and the material stays white.
        Assert.Equal(Color.White, material.Color);
        Assert.True(casts);
        Assert.Contains(rig.Paint.Color, mesh.Colors!);
        Assert.Contains(rig.Rubber.Color, mesh.Colors!);

        // The wheel turns: it is drawn on its own from now on, and the rest is merged again without it.
        (merged, meshes) = rig.Frame(groups, wheelTurn: 0.3f);
        // The body and cab do not settle anew: the smaller mesh is there in the very frame the
        // wheel moves.
        Assert.Equal(["body", "cab"], merged.Order());
        Assert.Equal(Cube.TriangleCount * 2, Assert.Single(meshes).Mesh.TriangleCount);
        Assert.NotEmpty(groups.Retired);
        // The wheel now rests at its new angle for twice the settling time and is still refused,
        // so having moved once counts against it, not just moving now.
        for (int i = 0; i < RigidGroups.SettleFrames * 2; i++)
            Assert.DoesNotContain("wheel", rig.Frame(groups, wheelTurn: 0.3f).Merged);
    }

    [Fact]
    public void A_repaint_or_a_hidden_part_rebuilds_the_merge_and_a_gone_object_drops_it()
    {
        var rig = new Rig();
        var groups = new RigidGroups();
        // Runs SettleFrames + 1 frames because of the <=, so the merge already exists when the
        // loop ends.
        for (int i = 0; i <= RigidGroups.SettleFrames; i++)
            rig.Frame(groups);
        var before = Assert.Single(rig.Frame(groups).Meshes).Mesh;
        // An unchanged frame must hand back the same mesh instance, or the mesh would be rebuilt
        // each frame.
        Assert.Same(before, Assert.Single(rig.Frame(groups).Meshes).Mesh);

        // The colour is baked into the vertices, so changing the material alone shows nothing
        // until the mesh is rebuilt.
        rig.Paint.Color = Color.FromHex("#2244CC");
        var repainted = Assert.Single(rig.Frame(groups).Meshes).Mesh;
        Assert.NotSame(before, repainted);
        Assert.Contains(rig.Paint.Color, repainted.Colors!);
        Assert.Contains(before, groups.Retired);

        // The cab is not offered (hidden): the merge drops it at once.
        groups.BeginFrame();
        groups.Offer(rig.Root, rig.Body, Cube, rig.Paint, rig.Body.Owner.LocalMatrix);
        groups.Offer(rig.Root, rig.Wheel, Cube, rig.Rubber, rig.Wheel.Owner.LocalMatrix);
        groups.EndFrame();
        Assert.Equal(Cube.TriangleCount * 2, Assert.Single(groups.Merged).Mesh.TriangleCount);

        // A frame without offers stands for an object that has gone; its last mesh, the two-cube
        // one, must pass to Retired.
        groups.BeginFrame();
        groups.EndFrame();
        Assert.Empty(groups.Merged);
        Assert.Contains(groups.Retired, m => m.TriangleCount == Cube.TriangleCount * 2);
    }

    [Fact]
    public void Transparent_and_swaying_parts_and_spread_out_objects_are_never_merged()
    {
        var groups = new RigidGroups();
        var scene = new Scene("spread");
        var root = scene.CreateObject("row");
        var glass = new Material("glass", new Color(0.5f, 0.7f, 0.9f, 0.4f));
        var leaves = new Material("leaves", Color.FromHex("#338833")) { Sway = 0.5f };
        var solid = new Material("solid", Color.FromHex("#888888"));
        var near = new MeshRenderer { Mesh = Cube, Material = solid };
        var far = new MeshRenderer { Mesh = Cube, Material = solid };
        var window = new MeshRenderer { Mesh = Cube, Material = glass };
        var tree = new MeshRenderer { Mesh = Cube, Material = leaves };
        // Twice the permitted extent from the near part, so no single group can hold both.
        var farPlace = Matrix4x4.CreateTranslation(RigidGroups.MaxExtent * 2, 0, 0);
        for (int i = 0; i < RigidGroups.SettleFrames + 3; i++)
        {
            groups.BeginFrame();
            Assert.False(groups.Offer(root, window, Cube, glass, Matrix4x4.Identity));
            Assert.False(groups.Offer(root, tree, Cube, leaves, Matrix4x4.Identity));
            bool a = groups.Offer(root, near, Cube, solid, Matrix4x4.Identity);
            bool b = groups.Offer(root, far, Cube, solid, farPlace);
            groups.EndFrame();
            // Whatever was taken is still drawn, each part where it stands, never as one mesh.
            Assert.Equal((a ? 1 : 0) + (b ? 1 : 0), groups.Merged.Count);
            Assert.All(groups.Merged, m => Assert.Same(Cube, m.Mesh));
            // Offer may still accept parts in the frame that first tries to merge them. The last
            // two frames of the loop come after that, and by then both must be refused.
            if (i > RigidGroups.SettleFrames)
                Assert.False(a || b);
        }
    }

    /// <summary>Runs frames offering only the given parts; true when the last frame merged them into one mesh.</summary>
    private static bool Frames(Rig rig, RigidGroups groups, int count, params MeshRenderer[] shown)
    {
        for (int i = 0; i < count; i++)
        {
            groups.BeginFrame();
            foreach (var r in shown)
                groups.Offer(rig.Root, r, r.Mesh!, r.Material!, r.Owner.LocalMatrix);
            groups.EndFrame();
        }
        // Looks at the last frame only: one mesh holding as many cubes as there were parts shown.
        return groups.Merged.Count == 1 && groups.Merged[0].Mesh.TriangleCount == Cube.TriangleCount * shown.Length;
    }

    [Theory]
    [InlineData(RigidGroups.RestlessFrames / 2, false)]
    [InlineData(RigidGroups.RestlessFrames * 2, true)]
    public void An_object_that_gains_parts_again_soon_after_a_merge_stops_merging_and_draws_each_part(int later, bool merged)
    {
        // The rows differ only in how long the first merge stands before the cab appears: half of
        // RestlessFrames makes the object give up merging, double lets it merge again.
        var rig = new Rig();
        var groups = new RigidGroups();
        Assert.True(Frames(rig, groups, RigidGroups.SettleFrames + 1, rig.Body));
        Assert.True(Frames(rig, groups, later, rig.Body));
        // A lamp lights: the cab joins once it has settled.
        Assert.Equal(merged, Frames(rig, groups, RigidGroups.SettleFrames + 1, rig.Body, rig.Cab));
        // The root stays at the origin, so world and local matrices agree. Sorting by M42, the
        // height, puts the body at 1 before the cab at 2.
        if (!merged)
        {
            // Drawn part by part, where each stands, and for good.
            Assert.Equal([rig.Body.Owner.LocalMatrix, rig.Cab.Owner.LocalMatrix], groups.Merged.Select(m => m.World).Order(Comparer<Matrix4x4>.Create((a, b) => a.M42.CompareTo(b.M42))));
            // Even a long calm stretch with the body alone brings no merge back.
            Assert.False(Frames(rig, groups, RigidGroups.RestlessFrames * 2, rig.Body));
            Assert.Empty(groups.Merged);
        }
    }

    /// <summary>
    /// The slab has 2400 m² of top and bottom against 14 m² of edges. The same mesh turned upright
    /// must fail, which shows that the world matrix counts and not just the shape.
    /// </summary>
    public static TheoryData<string, Mesh, Matrix4x4, bool> Surfaces() => new()
    {
        { "flat terrain grid", MeshBuilder.HeightGrid("grid", new Vector3(-50, 0, -50), 10, 10, 10f, (x, z) => 0.05f * x), Matrix4x4.Identity, true },
        { "thin slab", new MeshBuilder().AddBox(Vector3.Zero, new Vector3(40, 0.1f, 30)).Build("slab"), Matrix4x4.Identity, true },
        { "slab stood on its edge", new MeshBuilder().AddBox(Vector3.Zero, new Vector3(40, 0.1f, 30)).Build("slab"), Matrix4x4.CreateRotationX(MathF.PI / 2), false },
        { "long low fence", FenceRow(), Matrix4x4.Identity, false },
        { "cube", Cube, Matrix4x4.Identity, false },
    };

    /// <summary>
    /// Forty posts under a 120 m rail: long and low like ground, yet its upright faces cover about
    /// 58 m² against 16 m² of level ones, so its shadow must stay.
    /// </summary>
    private static Mesh FenceRow()
    {
        var mb = new MeshBuilder();
        for (int i = 0; i < 40; i++)
            mb.AddBox(new Vector3(i * 3f, 0.6f, 0), new Vector3(0.15f, 1.2f, 0.15f));
        mb.AddBox(new Vector3(60f, 1f, 0), new Vector3(120f, 0.12f, 0.06f));
        return mb.Build("fence");
    }

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void Only_scenery_facing_up_almost_everywhere_counts_as_ground_that_casts_no_shadow(string what, Mesh mesh, Matrix4x4 world, bool ground)
    {
        Assert.True(SceneRenderer.IsGroundLike(mesh, world) == ground, what);
    }
}

/// <summary>How merged scenery is cut back into parts the window can leave out.</summary>
public sealed class SceneryPiecesTests
{
    [Fact]
    public void Small_pieces_stay_whole_in_the_cell_of_their_middle_and_big_ground_is_cut_by_triangle()
    {
        // Everything goes into one mesh, so Split has only positions and indices from which to
        // find the separate pieces. The first box spans x 61 to 65 across the 64 m cell edge, with
        // its middle at 63.
        var mb = new MeshBuilder();
        // A tree whose middle lies in one cell but whose crown reaches into the next.
        mb.AddBox(new Vector3(63f, 2f, 10f), new Vector3(4f, 4f, 4f));
        mb.AddBox(new Vector3(200f, 1f, 10f), new Vector3(2f, 2f, 2f));
        var grid = MeshBuilder.HeightGrid("ground", new Vector3(0, 0, 0), 20, 2, 10f, (_, _) => 0f);
        mb.Add(grid, Matrix4x4.Identity);
        var mesh = mb.Build("scenery");
        int boxTris = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One).Build("b").TriangleCount;

        var split = SceneryPieces.Split(mesh.Positions, mesh.Indices, 12f, 64f, 100f, splitLarge: true);
        var details = split.Where(p => p.Detail).ToList();
        Assert.Equal(2, details.Count);
        Assert.All(details, d => Assert.Equal(boxTris * 3, d.Indices.Length));
        Assert.Contains(details, d => d.Indices.All(i => mesh.Positions[i].X is > 60f and < 66f));
        // The 200 m ground falls into its two 100 m cells.
        var ground = split.Where(p => !p.Detail).ToList();
        Assert.Equal(2, ground.Count);
        // Equal index totals show that the cut neither loses nor repeats ground triangles.
        Assert.Equal(grid.Indices.Length, ground.Sum(g => g.Indices.Length));

        // Not worth cutting: the ground stays one part.
        var whole = SceneryPieces.Split(mesh.Positions, mesh.Indices, 12f, 64f, 100f, splitLarge: false);
        // Turning off splitLarge keeps the ground in one part but still apart from the detail
        // pieces.
        Assert.Single(whole, p => !p.Detail);
        Assert.Equal(mesh.Indices.Length, whole.Sum(p => p.Indices.Length));
    }
}
