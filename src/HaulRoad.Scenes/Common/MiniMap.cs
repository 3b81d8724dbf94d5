using System.Numerics;
using HaulRoad.Game.Levels;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Input;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;
using static HaulRoad.Scenes.Common.Ui;
using static HaulRoad.Scenes.UiPalette;

namespace HaulRoad.Scenes.Common;

/// <summary>
/// What a map shows: a route as world points in driving order (may be empty) and the marks;
/// a map without a route may add areas (centre and width in metres) and a moving objective mark.
/// </summary>
public sealed record MapFeed(IReadOnlyList<Vector3> Route, IReadOnlyList<(Vector3 At, MapMarkKind Kind)> Marks)
{
    public IReadOnlyList<(Vector3 At, float Metres)> Areas { get; init; } = [];
    public bool Objective { get; init; }

    /// <summary>A caption in the map's top-left corner ("MAP"); none leaves the corner empty.</summary>
    public string? Caption { get; init; }
}

/// <summary>Where the map sits and how close it looks while it turns with the truck.</summary>
public sealed record MapLayout
{
    public Anchor Anchor { get; init; } = Anchor.TopRight;
    public float X { get; init; } = -20f;
    public float Y { get; init; } = 96f;
    public float Size { get; init; } = 210f;

    /// <summary>Metres across the map while it turns with the truck.</summary>
    public float CloseMetres { get; init; } = 300f;
}

public sealed record MiniMapParts(RouteMap Map, SceneObject Frame, SceneObject BackArrow, MapMark? Objective);

/// <summary>
/// The minimap and its way-back arrow, fed by world points: any scene with a truck can carry
/// one. The driving view's arrow sits at the top centre, under a scene's title row.
/// </summary>
public static class MiniMap
{
    private static readonly Color Ground = new(0.07f, 0.09f, 0.12f, 0.9f);

    /// <param name="trucks">The scene's trucks by number (the map follows the selected one).</param>
    public static MiniMapParts Build(Scene scene, SceneObject parent, MapFeed feed, SceneObject?[] trucks, MapLayout? layout = null)
    {
        layout ??= new MapLayout();
        float size = layout.Size;
        var frame = Box(scene, "RouteMap", parent, Ground, layout.Anchor, layout.X, layout.Y, size, size, corner: 12, outline: new Color(1, 1, 1, 0.12f)).Owner;

        var (centre, scale) = Overview(feed, size);
        var map = frame.AddComponent(new RouteMap
        {
            trucks = trucks,
            route = [.. feed.Route],
            mapSize = new Vector2(size, size),
            overviewCentre = centre,
            scale = scale,
            closeScale = size / layout.CloseMetres,
        });

        map.routeDots = new Panel?[feed.Route.Count];
        for (int i = 0; i < feed.Route.Count; i++)
            map.routeDots[i] = Dot(scene, frame, "Road", 6f, Color.White, 3f);
        // Areas go under everything, the objective over every other mark.
        var areas = feed.Areas.Select(a => new MapMark { At = a.At, Kind = MapMarkKind.Area, Metres = a.Metres, Element = MarkDot(scene, frame, MapMarkKind.Area) });
        var marks = feed.Marks.Select(m => new MapMark { At = m.At, Kind = m.Kind, Element = MarkDot(scene, frame, m.Kind) });
        var objective = feed.Objective ? new MapMark { At = Vector3.Zero, Kind = MapMarkKind.Objective, Element = MarkDot(scene, frame, MapMarkKind.Objective) } : null;
        map.marks = [.. areas, .. marks, .. objective is null ? [] : new[] { objective }];
        if (feed.Caption is { } caption)
            Text(scene, "MapCaption", frame, caption, Anchor.TopLeft, 8, 4, 60, 18, 14, Muted, align: TextAlign.Left);

        // A dark disc under the arrow keeps it readable over the road.
        var arrow = Box(scene, "TruckMarker", frame, new Color(0, 0, 0, 0.55f), Anchor.TopLeft, 0, 0, 28, 28, corner: 14);
        arrow.Image = "heading";
        arrow.ImageTint = Accent;
        map.marker = arrow;
        map.northMark = Text(scene, "North", frame, "N", Anchor.TopLeft, 0, 0, 18, 18, 15, Color.FromHex("#FF6A5A"), bold: true);

        var mode = Button(scene, "MapMode", parent, RouteMap.HeadingUpCaption, layout.Anchor, layout.X, layout.Y + size + 6, size, 28,
            new Color(0.1f, 0.12f, 0.16f, 0.8f), map.ToggleMode, textSize: 14, shortcut: Key.M);
        map.modeText = mode.Owner.FindChild("Caption")!.RequireComponent<Label>();

        var back = Sheet(scene, "BackToRoute", parent, Anchor.Top, 0, 64, 300, 64, corner: 16, outline: Accent.WithAlpha(0.8f)).Owner;
        var icon = Box(scene, "BackArrow", back, new Color(0, 0, 0, 0), Anchor.Left, 10, 0, 50, 50);
        icon.Image = "heading";
        icon.ImageTint = Accent;
        Text(scene, "BackText", back, "BACK TO THE ROUTE", Anchor.Left, 68, 0, 224, 40, 22, bold: true, align: TextAlign.Left);
        back.SetActive(false);
        map.backArrow = back;
        map.backArrowIcon = icon;
        return new MiniMapParts(map, frame, back, objective);
    }

    /// <summary>The world point at the map's centre and the scale at which every point fits, north up.</summary>
    private static (Vector2 Centre, float Scale) Overview(MapFeed feed, float size)
    {
        var points = feed.Route.Concat(feed.Marks.Select(m => m.At)).Concat(feed.Areas.Select(a => a.At)).ToList();
        if (points.Count == 0)
            return (Vector2.Zero, 0.2f);
        float minX = points.Min(p => p.X), maxX = points.Max(p => p.X);
        float minZ = points.Min(p => p.Z), maxZ = points.Max(p => p.Z);
        float extent = MathF.Max(MathF.Max(maxX - minX, maxZ - minZ), 1f);
        return (new Vector2((minX + maxX) / 2f, (minZ + maxZ) / 2f), (size - 28f) / extent);
    }

    private static Panel MarkDot(Scene scene, SceneObject frame, MapMarkKind kind) => kind switch
    {
        MapMarkKind.Finish => Dot(scene, frame, "Finish", 14f, Color.FromHex("#FF4A3A"), 3f, Color.White),
        MapMarkKind.Fuel => Dot(scene, frame, "GasStation", 11f, Color.FromHex("#5FC24A"), 3f, Color.White.WithAlpha(0.6f)),
        MapMarkKind.Water => Dot(scene, frame, "River", 9f, Color.FromHex("#4BA3D9"), 4.5f),
        MapMarkKind.Road => Dot(scene, frame, "Road", 4f, new Color(0.9f, 0.9f, 0.92f, 0.85f), 2f),
        MapMarkKind.Track => Dot(scene, frame, "Track", 4f, new Color(0.85f, 0.7f, 0.5f, 0.85f), 2f),
        MapMarkKind.Area => Dot(scene, frame, "Area", 10f, new Color(0.9f, 0.82f, 0.6f, 0.13f), 5f),
        MapMarkKind.Objective => Dot(scene, frame, "ObjectiveMarker", 14f, Color.FromHex("#FF3B30"), 7f, Color.White),
        _ => Dot(scene, frame, "Place", 10f, Accent, 5f),
    };

    private static Panel Dot(Scene scene, SceneObject frame, string name, float d, Color color, float radius, Color? outline = null) =>
        Box(scene, name, frame, color, Anchor.TopLeft, 0, 0, d, d, corner: radius, outline: outline);
}
