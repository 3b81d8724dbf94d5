using System.Numerics;
using HaulRoad.Game.Flow;
using HaulRoad.Game.Levels;
using HaulRoad.Game.Menu;
using HaulRoad.Game.OpenWorld;
using HaulRoad.Game.Rewards;
using HaulRoad.Game.Scenery;
using HaulRoad.Game.Truck;
using HaulRoad.Platform;
using HaulRoad.Platform.Audio;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;
using HaulRoad.Platform.Vehicles;
using HaulRoad.Scenes.Trucks;

namespace HaulRoad.Scenes.Levels;

/// <summary>
/// Builds a career level from its design: the land and its road, rivers, bridges and mud,
/// trees, rocks and fences, coins, gas stations, boost zones, breakable obstacles and the
/// finish, the 26 trucks at the start with their dust and splash, the player's cargo, the
/// cameras and the interface.
/// </summary>
public static class LevelSceneBuilder
{
    public const float CellSize = 5f;
    public const float Margin = 130f;

    private static readonly Material Land = new("LevelLand", Color.White) { Gloss = 0.05f };
    private static readonly Material Trunks = new("LevelTrunks", Color.FromHex("#6B4A2F")) { Gloss = 0.05f };
    private static readonly Material Wood = new("LevelWood", Color.FromHex("#C9A27A")) { Gloss = 0.08f, Texture = "wood" };
    private static readonly Material Steel = new("LevelSteel", Color.FromHex("#C4CACF")) { Gloss = 0.5f, Texture = "metal" };
    private static readonly Material Paint = new("LevelPaint", Color.White) { Gloss = 0.3f };
    private static readonly Material Glow = new("LevelGlow", Color.White) { Unlit = true };
    private static readonly Material Gold = new("LevelCoin", Color.FromHex("#F5C02A")) { Gloss = 0.9f };
    private static readonly Material MudLook = new("LevelMud", Color.FromHex("#4E3A28")) { Gloss = 0.55f };
    private static readonly Material Crates = new("LevelCrates", Color.FromHex("#E0B88A")) { Gloss = 0.1f, Texture = "wood" };
    private static readonly Material Dirt = new("LevelDirt", Color.White) { Gloss = 0.05f, Texture = "dirt" };
    private static readonly Material Stone = new("LevelStone", Color.White) { Gloss = 0.1f, Texture = "rock" };

    /// <summary>
    /// Set to a speed in mph (or anything else for 28), the player's truck drives itself along
    /// the route: a developer aid for showing a level and taking pictures of it.
    /// </summary>
    public const string DemoDriveVariable = "HAULROAD_DEMO_DRIVE";

    /// <summary>The truck number a level started directly is driven with (1 when unset).</summary>
    public const string DemoTruckVariable = "HAULROAD_DEMO_TRUCK";

    /// <summary>The autopilot on the route's centre line, by the player's own pedals and steering.</summary>
    public static Autopilot AddDemoDrive(LevelLand land, SceneObject truck, float mph)
    {
        var route = land.Route;
        var points = new List<Vector3>();
        for (float d = LevelPlacements.StartAt + 12f; d < route.Length; d += 8f)
            points.Add(route.PointAt(d));
        points.Add(route.Finish);
        var pilot = truck.AddComponent(new Autopilot { reachRadius = 7f });
        pilot.Drive(points, mph);
        return pilot;
    }

    /// <summary>Every career level and the finale get their builder.</summary>
    public static void Register(SceneCatalogue catalogue)
    {
        for (int n = 1; n <= GameScenes.LevelCount; n++)
        {
            var design = LevelDesigns.Get(n);
            catalogue.SetBuilder(GameScenes.Level(n), scene => Build(scene, design));
        }
        catalogue.SetBuilder(GameScenes.Finale, scene => Build(scene, LevelDesigns.Finale));
    }

    /// <summary>What the builder made that tests and tools look at.</summary>
    public sealed record Built(LevelLand Land, LevelManager Level, SceneObject PlayerTruck);

    public static Built Build(Scene scene, LevelDesign design)
    {
        // A level started directly, with no garage visit in this run, is driven with truck 1
        // (or the one a demo asks for).
        if (MenuScene.SelectedTruckNumber() == 0)
        {
            int demoTruck = int.TryParse(Environment.GetEnvironmentVariable(DemoTruckVariable), out int t) && t is >= 1 and <= MenuScene.TruckCount ? t : 1;
            MenuScene.truck[demoTruck] = true;
        }
        int selected = MenuScene.SelectedTruckNumber();

        PhysicsWorld.For(scene);
        var land = new LevelLand(design);
        var route = land.Route;
        scene.Properties["LevelDesign"] = design;
        scene.Properties["LevelLand"] = land;

        BuildSky(scene, design);
        BuildTerrain(scene, design, land);
        BuildRoad(scene, design, land);
        BuildRivers(scene, design, land);
        BuildBridges(scene, design, land);
        BuildMud(scene, design, land);
        BuildScenery(scene, design, land);

        var control = scene.CreateObject("LevelControl");
        var level = new LevelManager { levelIndex = design.Number - 1 };
        control.AddComponent(level);
        control.AddComponent(new GameScene());
        var loader = control.AddComponent(new LoadingScreenControl());
        var offer = control.AddComponent(new AdmobReward());
        control.AddComponent(new InitializeAds());

        var player = BuildTrucks(scene, design, land, level, selected);
        BuildCargo(scene, design, player);
        var cameras = BuildCameras(scene, player.Root);

        BuildStart(scene, design, land);
        BuildCoins(scene, design, land);
        BuildGasStations(scene, design, land);
        BuildBoosts(scene, design, land);
        BuildObstacles(scene, design, land);
        var hud = LevelHud.Build(scene, design, land, level, loader, offer, cameras);
        BuildFinish(scene, design, land, hud.EndPanel);

        if (Environment.GetEnvironmentVariable(DemoDriveVariable) is { Length: > 0 } speed)
            AddDemoDrive(land, player.Root, float.TryParse(speed, System.Globalization.CultureInfo.InvariantCulture, out float mph) && mph > 1f ? mph : 28f);

        return new Built(land, level, player.Root);
    }

    // ---- land -----------------------------------------------------------------------------

    private static void BuildSky(Scene scene, LevelDesign design)
    {
        var look = design.Look;
        scene.Properties["SkyColor"] = look.SkyHorizon;
        var sky = scene.CreateObject("Sky");
        sky.AddComponent(new Atmosphere { SkyTop = look.SkyTop, SkyHorizon = look.SkyHorizon, FogColor = Color.Lerp(look.SkyHorizon, look.Grass, 0.15f) });
        var sun = scene.CreateObject("Sun");
        sun.Rotation = MathX.FromEulerDegrees(new Vector3(design.Look == LevelLook.Dusk ? 22f : 48f, 35f + design.Seed % 60, 0f));
        sun.AddComponent(new Light { Color = look.Sun, Ambient = Color.Lerp(look.SkyTop, new Color(0.4f, 0.42f, 0.45f), 0.55f) });
    }

    private static (Vector3 Origin, int CellsX, int CellsZ) Grid(LevelLand land)
    {
        var (min, max) = land.Route.Bounds();
        min -= new Vector2(Margin);
        max += new Vector2(Margin);
        int cx = (int)MathF.Ceiling((max.X - min.X) / CellSize);
        int cz = (int)MathF.Ceiling((max.Y - min.Y) / CellSize);
        return (new Vector3(MathF.Floor(min.X / CellSize) * CellSize, 0f, MathF.Floor(min.Y / CellSize) * CellSize), cx, cz);
    }

    private static void BuildTerrain(Scene scene, LevelDesign design, LevelLand land)
    {
        var (origin, cx, cz) = Grid(land);
        var look = design.Look;
        // Heights are sampled once; the colour pass reads them back.
        var heights = new Dictionary<(int, int), float>();
        float H(float x, float z)
        {
            var key = ((int)MathF.Round(x * 4f), (int)MathF.Round(z * 4f));
            if (!heights.TryGetValue(key, out float h))
                heights[key] = h = land.Height(x, z);
            return h;
        }
        Color C(float x, float z)
        {
            var (_, offset, roadHeight) = land.Route.Nearest(x, z);
            float h = H(x, z);
            float n = 0.5f + 0.5f * MathF.Sin(x * 0.05f + design.Seed) * MathF.Cos(z * 0.043f - design.Seed);
            var grass = Color.Lerp(look.Grass, look.GrassDry, n * 0.7f);
            // Higher banks turn rocky, the road's shoulders are worn.
            float rocky = Math.Clamp((h - roadHeight - design.SideHills * look.RockFrom) / (design.SideHills * 0.5f + 1f), 0f, 1f);
            var c = Color.Lerp(grass, look.Rock, rocky * 0.85f);
            float shoulder = Math.Clamp(1f - (offset - design.RoadWidth / 2f) / 5f, 0f, 1f);
            c = Color.Lerp(c, look.Road * 0.85f, shoulder * 0.7f);
            // River banks and beds are wet earth.
            if (land.InRiver(x, z, out var river) && h < river.WaterLevel + 0.4f)
                c = Color.Lerp(c, Color.FromHex("#6B5A45"), 0.7f);
            return c;
        }
        var mesh = MeshBuilder.HeightGrid($"Level{design.Number}Terrain", origin, cx, cz, CellSize, H, C, uvPerCell: 0.5f);
        var terrain = scene.CreateObject("Terrain");
        terrain.AddComponent(new MeshRenderer { Mesh = mesh, Material = Land, IsStatic = true });
        terrain.AddComponent(new MeshCollider { Mesh = mesh, Surface = Surface.Dirt });
    }

    /// <summary>The dirt road: a strip just above the land along the centre line, with darker wheel ruts.</summary>
    private static void BuildRoad(Scene scene, LevelDesign design, LevelLand land)
    {
        var route = land.Route;
        // The dirt texture brings its own brown; the level's road colour only shades it.
        var tint = Color.Lerp(design.Look.Road, Color.White, 0.45f) * 1.15f;
        var road = new MeshBuilder { Tint = tint };
        var ruts = new MeshBuilder { Tint = tint * 0.72f };
        float half = design.RoadWidth / 2f;
        const float lift = 0.1f;
        var up = Vector3.UnitY * lift;
        var rutUp = Vector3.UnitY * (lift + 0.015f);
        // Each stretch between bridges is one strip, with corners only where the road bends
        // or its slope changes: long and straight, it needs few.
        foreach (var stretch in RoadStretches(land))
        {
            var at = RoadCorners(land, stretch.From, stretch.To, half);
            var v = at.Select(d => d * 0.125f).ToList();
            road.AddRibbon([.. at.Select(d => route.PointAt(d) - route.RightAt(d) * half + up)], [.. at.Select(d => route.PointAt(d) + route.RightAt(d) * half + up)], v);
            foreach (float s in new[] { -0.28f, 0.28f })
            {
                float c = s * design.RoadWidth;
                ruts.AddRibbon([.. at.Select(d => route.PointAt(d) + route.RightAt(d) * (c - 0.45f) + rutUp)], [.. at.Select(d => route.PointAt(d) + route.RightAt(d) * (c + 0.45f) + rutUp)], v);
            }
        }
        var o = scene.CreateObject("Road");
        o.AddComponent(new MeshRenderer { Mesh = road.Build("Road"), Material = Dirt, IsStatic = true, CastsShadows = false });
        var r = scene.CreateObject("RoadRuts");
        r.AddComponent(new MeshRenderer { Mesh = ruts.Build("RoadRuts"), Material = Dirt, IsStatic = true, CastsShadows = false });
    }

    /// <summary>How far a road's edge may stray from where a corner every two metres would put it.</summary>
    public const float RoadTolerance = 0.03f;

    /// <summary>The stretches of the route that lie on the land, between the bridges.</summary>
    internal static List<(float From, float To)> RoadStretches(LevelLand land)
    {
        var route = land.Route;
        var stretches = new List<(float, float)>();
        float? from = null;
        float to = 0f;
        for (float d = 0; d < route.Length - 0.5f; d += 2f)
        {
            float e = MathF.Min(d + 2f, route.Length);
            if (land.IsOnBridge(d) || land.IsOnBridge(e))
            {
                if (from is not null)
                    stretches.Add((from.Value, to));
                from = null;
                continue;
            }
            from ??= d;
            to = e;
        }
        if (from is not null)
            stretches.Add((from.Value, to));
        return stretches;
    }

    /// <summary>
    /// Where a road strip of half-width <paramref name="half"/> needs its corners from
    /// <paramref name="from"/> to <paramref name="to"/>: a corner every two metres, less the
    /// ones whose edges lie within <see cref="RoadTolerance"/> of the straight line past them.
    /// </summary>
    internal static List<float> RoadCorners(LevelLand land, float from, float to, float half)
    {
        var route = land.Route;
        var samples = new List<float>();
        for (float d = from; d < to - 0.01f; d += 2f)
            samples.Add(d);
        samples.Add(to);
        Vector3 Edge(int i, float side) => route.PointAt(samples[i]) + route.RightAt(samples[i]) * side * half;
        bool Fits(int a, int b)
        {
            for (int i = a + 1; i < b; i++)
            {
                float t = (samples[i] - samples[a]) / (samples[b] - samples[a]);
                foreach (float side in new[] { -1f, 1f })
                {
                    var straight = Vector3.Lerp(Edge(a, side), Edge(b, side), t);
                    if (Vector3.Distance(straight, Edge(i, side)) > RoadTolerance)
                        return false;
                }
            }
            return true;
        }
        const int longest = 12;
        var corners = new List<float> { samples[0] };
        int last = 0;
        while (last < samples.Count - 1)
        {
            int next = last + 1;
            while (next + 1 < samples.Count && next + 1 - last <= longest && Fits(last, next + 1))
                next++;
            corners.Add(samples[next]);
            last = next;
        }
        return corners;
    }

    private static void BuildRivers(Scene scene, LevelDesign design, LevelLand land)
    {
        var water = new Material("LevelWater", Color.Lerp(design.Look.Water, Color.White, 0.35f).WithAlpha(0.8f)) { Gloss = 0.95f, Texture = "water" };
        int i = 0;
        foreach (var r in land.Rivers)
        {
            i++;
            var o = scene.CreateObject($"River{i}");
            o.Tag = "Water";
            o.Position = new Vector3(r.Centre.X, r.WaterLevel, r.Centre.Z);
            o.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(r.Along.X, r.Along.Z));
            float length = r.Reach * 2f + 40f, width = r.HalfWidth * 2f + 6f;
            var mesh = new MeshBuilder().AddQuad(new Vector3(-width / 2f, 0, -length / 2f), new Vector3(width / 2f, 0, -length / 2f),
                new Vector3(width / 2f, 0, length / 2f), new Vector3(-width / 2f, 0, length / 2f), Vector3.UnitY, new Vector2(4, 12)).Build($"River{i}");
            o.AddComponent(new MeshRenderer { Mesh = mesh, Material = water, CastsShadows = false, IsStatic = true });
            if (r.Bridged)
                continue;
            // The ford: a zone from the bed to above the surface where the truck wades.
            var zone = scene.CreateObject($"Ford{i}", o);
            float depth = r.WaterLevel - r.Bed;
            zone.LocalPosition = new Vector3(0, -depth / 2f + 0.3f, 0);
            zone.Tag = "Water";
            zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(width - 4f, depth + 0.6f, design.RoadWidth + 16f) });
            zone.AddComponent(new WaterEffects());
        }
    }

    private static void BuildBridges(Scene scene, LevelDesign design, LevelLand land)
    {
        var route = land.Route;
        int n = 0;
        foreach (var b in design.Bridges)
        {
            n++;
            var deck = new MeshBuilder { Tint = Color.FromHex("#A57A4C") };
            var frame = new MeshBuilder();
            var bridge = scene.CreateObject($"Bridge{n}");
            float w = design.RoadWidth + 1f;
            for (float d = b.From - 3f; d < b.To + 3f; d += 3f)
            {
                var a = route.PointAt(d) with { Y = land.BridgeDeck(Math.Clamp(d, b.From, b.To)) };
                var c = route.PointAt(d + 3f) with { Y = land.BridgeDeck(Math.Clamp(d + 3f, b.From, b.To)) };
                var mid = (a + c) / 2f;
                var dir = c - a;
                float len = dir.Length();
                var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z))
                          * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Asin(Math.Clamp(dir.Y / len, -1f, 1f)));
                var piece = scene.CreateObject("Deck", bridge);
                piece.Position = mid - Vector3.UnitY * 0.2f;
                piece.Rotation = rot;
                piece.AddComponent(new BoxCollider { Size = new Vector3(w, 0.4f, len + 0.1f), Surface = Surface.Concrete });
                // Deck planks overlap end to end, as do the rails: only the first and last show an end.
                var ends = (d < b.From ? BoxFaces.Back : BoxFaces.None) | (d + 3f >= b.To + 3f ? BoxFaces.Front : BoxFaces.None);
                deck.AddBox(mid - Vector3.UnitY * 0.2f, new Vector3(w, 0.4f, len + 0.08f), BoxFaces.Top | BoxFaces.Bottom | BoxFaces.Sides | ends, rot);
                var right = Vector3.Transform(Vector3.UnitX, rot);
                foreach (float s in new[] { -1f, 1f })
                {
                    frame.AddBox(mid + right * s * (w / 2f - 0.15f) + Vector3.UnitY * 0.9f, new Vector3(0.15f, 0.15f, len + 0.05f), BoxFaces.Top | BoxFaces.Bottom | BoxFaces.Sides | ends, rot);
                    frame.AddBox(a + right * s * (w / 2f - 0.15f) + Vector3.UnitY * 0.45f, new Vector3(0.18f, 0.9f, 0.18f), BoxFaces.All & ~BoxFaces.Bottom, rot);
                }
                // Piers every other section down to the river bed.
                if (((int)((d - b.From) / 3f)) % 4 == 0 && d > b.From && d < b.To)
                {
                    float bottom = land.Height(mid.X, mid.Z) - 1f;
                    float height = mid.Y - bottom;
                    foreach (float s in new[] { -1f, 1f })
                        frame.AddTube(new Vector3(mid.X, bottom + height / 2f, mid.Z) + right * s * (w / 2f - 0.6f), 0.45f, height, Vector3.UnitY, 8, TubeEnds.None);
                }
            }
            bridge.AddComponent(new MeshRenderer { Mesh = deck.Build($"Bridge{n}Deck"), Material = Wood, IsStatic = true });
            var frameObject = scene.CreateObject("Frame", bridge);
            frameObject.AddComponent(new MeshRenderer { Mesh = frame.Build($"Bridge{n}Frame"), Material = Steel, IsStatic = true });
        }
    }

    /// <summary>Mud patches on the road: slippery slabs just above it, part of the ground (cargo dropped there is lost).</summary>
    private static void BuildMud(Scene scene, LevelDesign design, LevelLand land)
    {
        var route = land.Route;
        var look = new MeshBuilder();
        foreach (var m in design.Mud)
        {
            for (float d = m.From; d < m.To; d += 4f)
            {
                var a = route.PointAt(d);
                var c = route.PointAt(d + 4f);
                var dir = c - a;
                float len = dir.Length();
                var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z))
                          * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Asin(Math.Clamp(dir.Y / len, -1f, 1f)));
                var mid = (a + c) / 2f;
                var slab = scene.CreateObject("Terrain");
                slab.Position = mid + Vector3.UnitY * 0.02f;
                slab.Rotation = rot;
                slab.AddComponent(new BoxCollider { Size = new Vector3(design.RoadWidth - 0.5f, 0.2f, len + 0.2f), Surface = Surface.Mud });
                // Slabs overlap end to end and lie on the road: tops and sides, and an end at each end of the patch.
                var ends = (d == m.From ? BoxFaces.Back : BoxFaces.None) | (d + 4f >= m.To ? BoxFaces.Front : BoxFaces.None);
                look.AddBox(mid + Vector3.UnitY * 0.06f, new Vector3(design.RoadWidth - 0.4f, 0.2f, len + 0.15f), BoxFaces.Top | BoxFaces.Sides | ends, rot);
            }
        }
        var o = scene.CreateObject("MudLook");
        o.AddComponent(new MeshRenderer { Mesh = look.Build("Mud"), Material = MudLook, IsStatic = true, CastsShadows = false });
    }

    private static void BuildScenery(Scene scene, LevelDesign design, LevelLand land)
    {
        var rng = new Random(design.Seed * 7919);
        var (origin, cx, cz) = Grid(land);
        var trunks = new MeshBuilder();
        var leaves = new MeshBuilder();
        var rocks = new MeshBuilder();
        var fences = new MeshBuilder();
        var solid = scene.CreateObject("Obstructions");

        int trees = (int)(cx * cz * 0.012f * design.Trees);
        for (int i = 0; i < trees; i++)
        {
            float x = origin.X + (float)rng.NextDouble() * cx * CellSize;
            float z = origin.Z + (float)rng.NextDouble() * cz * CellSize;
            var (_, offset, _) = land.Route.Nearest(x, z);
            if (offset < land.FlatHalfWidth + 3f || Wet(land, x, z))
                continue;
            float y = land.Height(x, z);
            float size = 0.7f + (float)rng.NextDouble() * 0.7f;
            bool pine = design.Look == LevelLook.Highland || rng.NextDouble() < 0.35;
            var leafTint = Color.Lerp(design.Look.Leaves, design.Look.GrassDry, (float)rng.NextDouble() * 0.35f);
            // The trunk's ends are in the ground and in the leaves; its foot reaches a little
            // under the ground so the drawn land, coarser away from the road, never shows a gap.
            trunks.AddTube(new Vector3(x, y + 1.6f * size - TrunkFoot / 2f, z), 0.22f * size, 3.2f * size + TrunkFoot, Vector3.UnitY, 5, TubeEnds.None);
            leaves.Tint = leafTint;
            // Turned by where it stands, so the placements keep their random draws.
            float yaw = (x * 0.37f + z * 0.71f) % MathF.Tau;
            if (pine)
            {
                leaves.AddTube(new Vector3(x, y + 4.2f * size, z), 1.9f * size, 3.6f * size, Vector3.UnitY, 7, TubeEnds.Start, topRadius: 0f);
                leaves.AddTube(new Vector3(x, y + 6.1f * size, z), 1.3f * size, 2.8f * size, Vector3.UnitY, 7, TubeEnds.Start, topRadius: 0f);
            }
            else
            {
                // A few well-placed triangles read as well as many under lighting worked out per corner.
                leaves.Add(Shapes.Blob(6, 4), Matrix4x4.CreateScale(2.2f * size) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(x, y + 4.4f * size, z));
                leaves.Add(Shapes.Blob(5, 3), Matrix4x4.CreateScale(1.4f * size) * Matrix4x4.CreateRotationY(-yaw) * Matrix4x4.CreateTranslation(x + 0.9f * size, y + 3.8f * size, z + 0.4f * size));
            }
            if (offset < land.FlatHalfWidth + 30f)
                Obstruction(scene, solid, new Vector3(x, y + 1.6f * size, z), new Vector3(0.5f * size, 3.2f * size, 0.5f * size));
        }

        for (int i = 0; i < design.Rocks; i++)
        {
            float d = (float)rng.NextDouble() * land.Route.Length;
            float side = (rng.NextDouble() < 0.5 ? -1f : 1f) * (land.FlatHalfWidth + 1.5f + (float)rng.NextDouble() * 25f);
            var p = land.Route.PointAt(d) + land.Route.RightAt(d) * side;
            if (Wet(land, p.X, p.Z))
                continue;
            float r = 0.6f + (float)rng.NextDouble() * 1.6f;
            float y = land.Height(p.X, p.Z);
            rocks.Tint = Color.Lerp(design.Look.Rock, Color.White, 0.35f) * (0.85f + (float)rng.NextDouble() * 0.3f);
            rocks.Add(Shapes.Blob(5, 3),
                Matrix4x4.CreateScale(r * 1.3f, r * 0.75f, r) * Matrix4x4.CreateRotationY((float)rng.NextDouble() * 6f) * Matrix4x4.CreateTranslation(p.X, y + r * 0.3f, p.Z));
            Obstruction(scene, solid, new Vector3(p.X, y + r * 0.4f, p.Z), new Vector3(r * 2f, r * 1.1f, r * 1.6f));
        }

        foreach (var f in design.Fences)
        {
            foreach (float s in new[] { -1f, 1f })
            {
                // A post every three metres, and one where the fence ends.
                var posts = new List<Vector3>();
                float d = f.From;
                for (; d < f.To; d += 3f)
                    posts.Add(FencePost(land, design, d, s));
                posts.Add(FencePost(land, design, d, s));
                foreach (var post in posts)
                    fences.AddBox(post + Vector3.UnitY * 0.6f, new Vector3(0.16f, 1.2f, 0.16f), BoxFaces.All & ~BoxFaces.Bottom);
                // Rails run on past posts that stand in line, post centre to post centre.
                for (int i = 0; i < posts.Count - 1;)
                {
                    int j = i + 1;
                    while (j + 1 < posts.Count && j + 1 - i <= 4 && InLine(posts, i, j + 1))
                        j++;
                    Vector3 a = posts[i], b = posts[j];
                    var dir = b - a;
                    var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z))
                              * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Asin(Math.Clamp(dir.Y / dir.Length(), -1f, 1f)));
                    foreach (float h in new[] { 0.5f, 0.95f })
                        fences.AddBox((a + b) / 2f + Vector3.UnitY * h, new Vector3(0.07f, 0.14f, dir.Length()), Rail, rot);
                    i = j;
                }
            }
        }

        Static(scene, "Trunks", trunks, Trunks);
        Static(scene, "Leaves", leaves, new Material("LevelLeaves", Color.White) { Gloss = 0.05f, Sway = 0.15f });
        Static(scene, "Rocks", rocks, Stone);
        Static(scene, "Fences", fences, Wood);
    }

    private static Vector3 FencePost(LevelLand land, LevelDesign design, float along, float side)
    {
        var p = land.Route.PointAt(along) + land.Route.RightAt(along) * side * (design.RoadWidth / 2f + 1.4f);
        return p with { Y = land.Height(p.X, p.Z) };
    }

    /// <summary>Whether the posts between two lie within five centimetres of the straight rail between them.</summary>
    private static bool InLine(List<Vector3> posts, int from, int to)
    {
        for (int k = from + 1; k < to; k++)
        {
            float t = (k - from) / (float)(to - from);
            if (Vector3.Distance(Vector3.Lerp(posts[from], posts[to], t), posts[k]) > 0.05f)
                return false;
        }
        return true;
    }

    /// <summary>How far a tree's trunk reaches under the ground.</summary>
    private const float TrunkFoot = 0.5f;

    /// <summary>A rail runs from post to post: its ends are inside them, and its underside is out of sight.</summary>
    private const BoxFaces Rail = BoxFaces.Top | BoxFaces.Sides;

    private static bool Wet(LevelLand land, float x, float z) =>
        land.InRiver(x, z, out var r) && land.Height(x, z) < r.WaterLevel + 0.8f;

    private static void Obstruction(Scene scene, SceneObject parent, Vector3 centre, Vector3 size)
    {
        var o = scene.CreateObject("Obstruction", parent);
        o.Position = centre;
        o.AddComponent(new BoxCollider { Size = size });
    }

    private static void Static(Scene scene, string name, MeshBuilder mb, Material material)
    {
        if (mb.VertexCount == 0)
            return;
        var o = scene.CreateObject(name);
        o.AddComponent(new MeshRenderer { Mesh = mb.Build(name), Material = material, IsStatic = true });
    }

    // ---- trucks, cargo, cameras -------------------------------------------------------

    private static BuiltTruck BuildTrucks(Scene scene, LevelDesign design, LevelLand land, LevelManager level, int selected)
    {
        var route = land.Route;
        var start = route.PointAt(LevelPlacements.StartAt) + Vector3.UnitY * 0.35f;
        var facing = route.FacingAt(LevelPlacements.StartAt);
        var trucks = scene.CreateObject("Trucks");
        BuiltTruck? player = null;
        var splashes = new SceneObject?[MenuScene.TruckCount + 1];
        for (int n = 1; n <= MenuScene.TruckCount; n++)
        {
            var built = TruckBuilder.Build(scene, n, start, facing, TruckDriver.Player, trucks, $"Truck{n}");
            var row = built.Row;
            var dust = scene.CreateObject($"DustEffect{n}", built.Root);
            dust.LocalPosition = new Vector3(0f, 0.4f, -row.Length / 2f - 0.4f);
            dust.AddComponent(new ParticleEffect { Kind = ParticleKind.Dust, Rate = 40f, Size = 1.1f, Tint = design.Look.Road.WithAlpha(0.55f) });
            var splash = scene.CreateObject($"WaterSplash{n}", built.Root);
            splash.LocalPosition = new Vector3(0f, 0.3f, row.Length / 2f - 0.6f);
            splash.AddComponent(new ParticleEffect { Kind = ParticleKind.Splash, Rate = 60f, Size = 0.9f, Speed = 3f });
            dust.SetActive(false);
            splash.SetActive(false);
            level.truck[n] = built.Root;
            level.dustEffect[n] = dust;
            splashes[n] = splash;
            built.Root.SetActive(false);
            if (n == selected)
                player = built;
        }
        // Every water zone knows every truck's splash; it shows the selected one's.
        foreach (var zone in scene.FindComponents<WaterEffects>())
            Array.Copy(splashes, zone.effectApa, splashes.Length);
        return player!;
    }

    /// <summary>The load on the player's truck: its pieces together are worth the level's cargo value.</summary>
    private static void BuildCargo(Scene scene, LevelDesign design, BuiltTruck truck)
    {
        int pieces = Math.Max(1, design.CargoPieces);
        int perPiece = design.CargoValue / pieces;
        var bed = truck.BedSize;
        var impact = scene.CreateObject("CargoImpact");
        var sound = impact.AddComponent(new SoundSource { Clip = "crash", Volume = 0.7f });
        var cargo = scene.CreateObject("Cargo", truck.Root);
        // A narrow deck (a tanker's walkway) takes one column, or the crates would be sticks.
        int columns = pieces <= 2 || bed.X < 1.2f ? 1 : 2;
        int rows = (pieces + columns - 1) / columns;
        float gap = 0.06f + design.CargoLooseness * 0.35f;
        var size = new Vector3(MathF.Min(1.1f, bed.X / columns - gap), 0.9f, MathF.Min(1.3f, bed.Y / rows - gap));
        Color[] tints = [Color.FromHex("#C8A46A"), Color.FromHex("#4F7FAF"), Color.FromHex("#B24A3A"), Color.FromHex("#5E8C4F")];
        var box = new MeshBuilder().AddBox(Vector3.Zero, size).Build("CargoBox");
        for (int i = 0; i < pieces; i++)
        {
            int col = i % columns, row = i / columns;
            float x = columns == 1 ? 0f : (col - 0.5f) * (size.X + gap);
            float z = (row - (rows - 1) / 2f) * (size.Z + gap);
            var piece = scene.CreateObject($"CargoPiece{i + 1}", cargo);
            piece.LocalPosition = truck.BedTop + new Vector3(x, size.Y / 2f + 0.02f, z);
            piece.AddComponent(new MeshRenderer { Mesh = box, Material = new Material($"Cargo{i}", tints[i % tints.Length]) { Gloss = 0.15f } });
            piece.AddComponent(new Rigidbody { Mass = 120f });
            piece.AddComponent(new BoxCollider { Size = size, Friction = 0.7f });
            piece.AddComponent(new PachetColect { impactSound = sound, nrPachete = design.CargoValue, valoarePachet = perPiece });
        }
    }

    private static ChangeCameras BuildCameras(Scene scene, SceneObject truck)
    {
        var cams = new SceneObject[3];
        cams[0] = scene.CreateObject("Main Camera");
        cams[0].Tag = "MainCamera";
        cams[0].AddComponent(new Camera { FarClip = 300f });
        cams[0].AddComponent(new ChaseCamera { Target = truck, Distance = 12f, Height = 5f, LookHeight = 1.8f });
        cams[1] = scene.CreateObject("HighCamera");
        cams[1].AddComponent(new Camera { FarClip = 300f });
        cams[1].AddComponent(new ChaseCamera { Target = truck, Distance = 17f, Height = 9f, LookHeight = 0.5f });
        cams[2] = scene.CreateObject("CabCamera");
        cams[2].AddComponent(new Camera { FarClip = 300f, FieldOfView = 70f, NearClip = 0.1f });
        cams[2].AddComponent(new MountedCamera { Target = truck, Offset = new Vector3(-0.5f, 2.35f, 1.4f) });
        var changer = scene.CreateObject("Cameras").AddComponent(new ChangeCameras());
        for (int k = 0; k < 3; k++)
            changer.cameras[k] = cams[k];
        return changer;
    }

    // ---- along the route -------------------------------------------------------------

    private static SceneObject OnRoute(Scene scene, string name, LevelLand land, float along, float side = 0f, float lift = 0f)
    {
        var o = scene.CreateObject(name);
        var p = land.Route.PointAt(along) + land.Route.RightAt(along) * side;
        o.Position = p + Vector3.UnitY * lift;
        o.Rotation = land.Route.FacingAt(along);
        return o;
    }

    private static void BuildStart(Scene scene, LevelDesign design, LevelLand land)
    {
        var gate = OnRoute(scene, "StartGate", land, LevelPlacements.StartAt + 30f);
        Gate(scene, gate, design.RoadWidth, Color.FromHex("#2F4A66"), checkered: false);
    }

    private static void BuildCoins(Scene scene, LevelDesign design, LevelLand land)
    {
        var mesh = new MeshBuilder().AddTube(Vector3.Zero, 0.55f, 0.14f, Vector3.UnitZ, 12).Build("Coin");
        var sound = scene.CreateObject("CoinSound").AddComponent(new SoundSource { Clip = "coin" });
        int i = 0;
        foreach (var (along, side) in LevelPlacements.Coins(design, land))
        {
            var coin = OnRoute(scene, $"Coin{++i}", land, along, side, 1.3f);
            coin.AddComponent(new MeshRenderer { Mesh = mesh, Material = Gold, CastsShadows = false });
            coin.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2.2f, 3f, 1.6f) });
            coin.AddComponent(new Coin { coinSound = sound });
        }
    }

    private const float Canopy = 7.5f;

    private static void BuildGasStations(Scene scene, LevelDesign design, LevelLand land)
    {
        int i = 0;
        foreach (float along in LevelPlacements.GasStations(design, land))
        {
            var station = OnRoute(scene, $"GasStation{++i}", land, along);
            float half = design.RoadWidth / 2f;
            var frame = new MeshBuilder();
            foreach (float sx in new[] { -half - 1.2f, half + 1.2f })
            {
                foreach (float sz in new[] { -4f, 4f })
                    frame.AddBox(new Vector3(sx, Canopy / 2f, sz), new Vector3(0.35f, Canopy, 0.35f), BoxFaces.Around);
            }
            // High enough that the chase camera passes under it.
            frame.AddBox(new Vector3(0, Canopy + 0.25f, 0), new Vector3(design.RoadWidth + 3.6f, 0.5f, 10f));
            var paint = new MeshBuilder { Tint = Color.FromHex("#D62828") };
            paint.AddBox(new Vector3(0, Canopy + 0.6f, 0), new Vector3(design.RoadWidth + 3.8f, 0.25f, 10.2f));
            paint.AddBox(new Vector3(half + 2.6f, 0.9f, 0), new Vector3(0.8f, 1.8f, 0.6f), BoxFaces.All & ~BoxFaces.Bottom);
            paint.AddBox(new Vector3(-half - 2.6f, 0.9f, 0), new Vector3(0.8f, 1.8f, 0.6f), BoxFaces.All & ~BoxFaces.Bottom);
            var glow = new MeshBuilder { Tint = Color.FromHex("#FFE9A8") };
            glow.AddBox(new Vector3(0, Canopy - 0.05f, 0), new Vector3(design.RoadWidth, 0.08f, 7f), BoxFaces.All & ~BoxFaces.Top);
            Child(scene, station, "Canopy", frame.Build("GasCanopy"), Steel, true);
            Child(scene, station, "Paint", paint.Build("GasPaint"), Paint, true);
            Child(scene, station, "Lights", glow.Build("GasLights"), Glow, false);
            var zone = scene.CreateObject("Zone", station);
            zone.LocalPosition = new Vector3(0, 1.5f, 0);
            zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(design.RoadWidth + 2f, 3f, 10f) });
            zone.AddComponent(new GasStationBox());
        }
    }

    private static void BuildBoosts(Scene scene, LevelDesign design, LevelLand land)
    {
        int i = 0;
        foreach (float along in LevelPlacements.Boosts(design, land))
        {
            var pad = OnRoute(scene, $"Boost{++i}", land, along, 0f, 0.14f);
            var arrows = new MeshBuilder { Tint = Color.FromHex("#FF8C1A") };
            for (int k = 0; k < 3; k++)
            {
                float z = -2.5f + k * 2.5f;
                var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f);
                // Flat on the road, lit by nothing: the top is all there is to see.
                arrows.AddBox(new Vector3(-0.8f, 0f, z), new Vector3(0.5f, 0.04f, 2.2f), BoxFaces.Top, rot);
                arrows.AddBox(new Vector3(0.8f, 0f, z), new Vector3(0.5f, 0.04f, 2.2f), BoxFaces.Top, Quaternion.Conjugate(rot));
            }
            Child(scene, pad, "Arrows", arrows.Build("BoostArrows"), Glow, false);
            pad.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(design.RoadWidth, 3f, 8f) });
            pad.AddComponent(new Turbo());
        }
    }

    private static void BuildObstacles(Scene scene, LevelDesign design, LevelLand land)
    {
        var crate = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(1.2f, 1.2f, 1.2f)).Build("ObstacleCrate");
        int i = 0;
        foreach (var (along, side) in LevelPlacements.Obstacles(design, land))
        {
            i++;
            for (int k = 0; k < 3; k++)
            {
                var piece = OnRoute(scene, $"Obstacle{i}_{k + 1}", land, along + (k == 2 ? 0.6f : 0f), side + (k - 1) * 1.25f * (k == 2 ? 0f : 1f), k == 2 ? 1.85f : 0.7f);
                piece.AddComponent(new MeshRenderer { Mesh = crate, Material = Crates });
                piece.AddComponent(new Rigidbody { Mass = 35f });
                piece.AddComponent(new BoxCollider { Size = new Vector3(1.2f, 1.2f, 1.2f) });
                var burst = OnRoute(scene, $"ObstacleBurst{i}_{k + 1}", land, along, side, 1f);
                burst.AddComponent(new ParticleEffect { Kind = ParticleKind.Smoke, Rate = 80f, Size = 1.2f, Lifetime = 1.2f, Tint = Color.FromHex("#C9A77A").WithAlpha(0.7f) });
                piece.AddComponent(new DestryObstacles { particles = burst });
            }
        }
    }

    private static void BuildFinish(Scene scene, LevelDesign design, LevelLand land, SceneObject endPanel)
    {
        float at = LevelPlacements.FinishAt(land);
        var finish = OnRoute(scene, "Finish", land, at);
        Gate(scene, finish, design.RoadWidth, Color.FromHex("#C0392B"), checkered: true);
        var zone = scene.CreateObject("FinishZone", finish);
        zone.LocalPosition = new Vector3(0, 2f, 2f);
        zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(design.RoadWidth + 2f, 4f, 4f) });
        zone.AddComponent(new Winbox { endMenu = endPanel });
        if (design.Number == LevelDesigns.Finale.Number)
            BuildLighthouse(scene, land, at);
    }

    /// <summary>The finale's landmark: a striped lighthouse on the headland beside the finish.</summary>
    private static void BuildLighthouse(Scene scene, LevelLand land, float at)
    {
        var place = land.Route.PointAt(at + 4f) + land.Route.RightAt(at + 4f) * 22f;
        place.Y = land.Height(place.X, place.Z) - 0.5f;
        var tower = new MeshBuilder();
        const int bands = 6;
        const float bandHeight = 3.2f;
        for (int i = 0; i < bands; i++)
        {
            tower.Tint = i % 2 == 0 ? Color.White : Color.FromHex("#C0392B");
            float r0 = 3.2f - i * 0.3f, r1 = 3.2f - (i + 1) * 0.3f;
            tower.AddCylinder(place + Vector3.UnitY * (i + 0.5f) * bandHeight, r0, bandHeight, Vector3.UnitY, 20, r1);
        }
        float top = bands * bandHeight;
        tower.Tint = Color.FromHex("#2B2B2B");
        tower.AddCylinder(place + Vector3.UnitY * (top + 0.2f), 2.3f, 0.4f, Vector3.UnitY, 20);
        tower.AddCylinder(place + Vector3.UnitY * (top + 3.6f), 1.9f, 1.0f, Vector3.UnitY, 20, 0.2f);
        var house = scene.CreateObject("Lighthouse");
        house.AddComponent(new MeshRenderer { Mesh = tower.Build("Lighthouse"), Material = Paint, IsStatic = true });
        var lamp = new MeshBuilder { Tint = Color.FromHex("#FFE9A8") };
        lamp.AddCylinder(place + Vector3.UnitY * (top + 1.7f), 1.6f, 2.6f, Vector3.UnitY, 16);
        var light = scene.CreateObject("LighthouseLamp", house);
        light.AddComponent(new MeshRenderer { Mesh = lamp.Build("LighthouseLamp"), Material = Glow, CastsShadows = false });
        var solid = scene.CreateObject("LighthouseBase", house);
        solid.Position = place + Vector3.UnitY * top / 2f;
        solid.AddComponent(new BoxCollider { Size = new Vector3(5f, top, 5f) });
    }

    private static void Gate(Scene scene, SceneObject gate, float roadWidth, Color color, bool checkered)
    {
        float half = roadWidth / 2f + 1f;
        var posts = new MeshBuilder { Tint = color };
        posts.AddBox(new Vector3(-half, 2.8f, 0), new Vector3(0.6f, 5.6f, 0.6f), BoxFaces.All & ~BoxFaces.Bottom);
        posts.AddBox(new Vector3(half, 2.8f, 0), new Vector3(0.6f, 5.6f, 0.6f), BoxFaces.All & ~BoxFaces.Bottom);
        posts.AddBox(new Vector3(0, 5.4f, 0), new Vector3(half * 2f + 0.6f, 1.1f, 0.4f));
        Child(scene, gate, "Arch", posts.Build("GateArch"), Paint, true);
        var banner = new MeshBuilder();
        int squares = (int)(half * 2f / 0.55f);
        for (int i = 0; i < squares; i++)
        {
            for (int row = 0; row < 2; row++)
            {
                banner.Tint = checkered ? ((i + row) % 2 == 0 ? Color.White : new Color(0.08f, 0.08f, 0.08f)) : Color.FromHex("#F2A516");
                // Squares edge to edge: only their faces show, front and back.
                banner.AddBox(new Vector3(-half + 0.3f + i * 0.55f, 5.15f + row * 0.5f, -0.22f), new Vector3(0.55f, 0.5f, 0.05f), BoxFaces.Ends);
            }
        }
        Child(scene, gate, "Banner", banner.Build("GateBanner"), Glow, false);
        var o = scene.CreateObject("GatePosts", gate);
        foreach (float s in new[] { -half, half })
        {
            var c = scene.CreateObject("Post", o);
            c.LocalPosition = new Vector3(s, 2.8f, 0);
            c.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 5.6f, 0.6f) });
        }
    }

    /// <summary>A part of a fixed structure (station, gate, pad): static, so the window merges it with its kind.</summary>
    private static void Child(Scene scene, SceneObject parent, string name, Mesh mesh, Material material, bool shadows)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent(new MeshRenderer { Mesh = mesh, Material = material, CastsShadows = shadows, IsStatic = true });
    }
}
