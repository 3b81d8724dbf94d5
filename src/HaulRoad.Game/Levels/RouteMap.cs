using System.Numerics;
using HaulRoad.Game.Menu;
using HaulRoad.Game.Progress;
using HaulRoad.Platform.Graphics;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Levels;

public enum MapMarkKind
{
    Finish,
    Fuel,
    Water,
    Place,

    /// <summary>A dot of an asphalt road, and of a dirt track, on a map without a route.</summary>
    Road,
    Track,

    /// <summary>A stretch of land (a town, a building pad), its size in metres.</summary>
    Area,

    /// <summary>Where the current job leads; it moves as the job changes and stays on the rim.</summary>
    Objective,
}

/// <summary>A thing marked on the map: where it stands, what it is, and the element that shows it.</summary>
public sealed class MapMark
{
    public required Vector3 At { get; set; }
    public required MapMarkKind Kind { get; init; }
    public Panel? Element { get; set; }

    /// <summary>An area's width in metres; its dot grows and shrinks with the map's scale.</summary>
    public float Metres { get; init; }

    /// <summary>Where it lies along the route (route points from the start, with the fraction between two).</summary>
    public float Along { get; set; }

    public Vector2 BaseSize { get; set; }
    public Color BaseColor { get; set; }
}

/// <summary>How world ground points land on the map: the map's centre shows a world point, turned by a heading.</summary>
public readonly record struct MapFrame(Vector2 Centre, Vector2 WorldCentre, float Scale, float Yaw)
{
    // Worked out once per frame, not once per dot: a world map has hundreds.
    private readonly float cos = MathF.Cos(Yaw);
    private readonly float sin = MathF.Sin(Yaw);

    /// <summary>Map units (x right, y down) of a world point; the heading <see cref="Yaw"/> points up.</summary>
    public Vector2 ToMap(Vector3 world)
    {
        float dx = world.X - WorldCentre.X, dz = world.Z - WorldCentre.Y;
        float right = dx * cos - dz * sin;
        float ahead = dx * sin + dz * cos;
        return Centre + new Vector2(right, -ahead) * Scale;
    }
}

/// <summary>The geometry the map and the way-back arrow need, kept free of the scene.</summary>
public static class MapMath
{
    /// <summary>The heading of a forward vector on the ground: 0 north (+Z), a quarter turn east (+X).</summary>
    public static float YawOf(Vector3 forward) => MathF.Atan2(forward.X, forward.Z);

    /// <summary>
    /// The nearest point of a polyline to a ground point: where it lies along the line (segment
    /// index plus fraction) and how far off the point is. An empty line is infinitely far.
    /// </summary>
    public static (float Along, float Distance) Nearest(ReadOnlySpan<Vector3> line, Vector3 p)
    {
        if (line.Length == 0)
            return (0f, float.PositiveInfinity);
        if (line.Length == 1)
            return (0f, Flat(line[0], p));
        float best = float.PositiveInfinity, along = 0f;
        for (int i = 0; i + 1 < line.Length; i++)
        {
            var a = new Vector2(line[i].X, line[i].Z);
            var ab = new Vector2(line[i + 1].X, line[i + 1].Z) - a;
            var ap = new Vector2(p.X, p.Z) - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-8f ? Math.Clamp(Vector2.Dot(ap, ab) / len2, 0f, 1f) : 0f;
            float d2 = (ap - ab * t).LengthSquared();
            if (d2 < best)
            {
                best = d2;
                along = i + t;
            }
        }
        return (along, MathF.Sqrt(best));
    }

    /// <summary>The point a given way along the polyline (clamped to its ends).</summary>
    public static Vector3 PointAt(ReadOnlySpan<Vector3> line, float along)
    {
        if (line.Length == 0)
            return Vector3.Zero;
        along = Math.Clamp(along, 0f, line.Length - 1);
        int i = Math.Min((int)along, line.Length - 2);
        return i < 0 ? line[0] : Vector3.Lerp(line[i], line[i + 1], along - i);
    }

    /// <summary>Degrees to turn from the heading <paramref name="yaw"/> to face <paramref name="target"/> from <paramref name="from"/>, in −180..180 (positive to the right).</summary>
    public static float TurnTowards(Vector3 from, float yaw, Vector3 target)
    {
        float bearing = MathF.Atan2(target.X - from.X, target.Z - from.Z);
        float deg = (bearing - yaw) * 180f / MathF.PI;
        deg %= 360f;
        return deg > 180f ? deg - 360f : deg < -180f ? deg + 360f : deg;
    }

    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}

/// <summary>
/// The minimap: the player's truck as an arrow, the route (brighter ahead than behind) and the
/// marks, either north up over the whole route or turning with the truck around it (the
/// player's choice, kept). The finish and the next fuel station stay on the map's rim when
/// they lie beyond it. Off the route, an arrow on the driving view points back to it.
/// </summary>
public class RouteMap : Script
{
    /// <summary>The trucks of the scene by number; the map follows the selected one, or <see cref="truck"/>.</summary>
    public SceneObject?[] trucks = [];
    public SceneObject? truck;

    /// <summary>What the player may drive instead (the farm's machines): followed while shown and the truck is not.</summary>
    public SceneObject?[] standIns = [];

    /// <summary>The truck's arrow; it turns with the truck when north is up.</summary>
    public Panel? marker;

    public Vector3[] route = [];
    public Panel?[] routeDots = [];
    public MapMark[] marks = [];

    public Vector2 mapSize = new(190, 190);

    /// <summary>Keeps the map's pieces this far inside its edge.</summary>
    public float margin = 8f;

    /// <summary>North up: the world point at the map's centre and map units per metre (the whole route fits).</summary>
    public Vector2 overviewCentre;
    public float scale = 0.2f;

    /// <summary>Map units per metre while the map turns with the truck.</summary>
    public float closeScale = 0.7f;

    public bool headingUp = true;
    public Label? modeText;

    /// <summary>The "N" that rides the rim towards north while the map turns.</summary>
    public Label? northMark;

    public SceneObject? backArrow;
    public Panel? backArrowIcon;

    /// <summary>Metres off the route's centre line at which the way-back arrow shows.</summary>
    public float offRouteDistance = 22f;

    /// <summary>How far ahead along the route (in route points) the way-back arrow aims.</summary>
    public float backAimAhead = 2f;

    public Color aheadColor = new(0.95f, 0.85f, 0.65f, 0.95f);
    public Color behindColor = new(0.6f, 0.55f, 0.5f, 0.35f);

    private static readonly Color Clear = new(0, 0, 0, 0);

    public const string HeadingUpCaption = "HEADING UP (M)";
    public const string NorthUpCaption = "NORTH UP (M)";

    public float TruckAlong { get; private set; }
    public float OffRoute { get; private set; }

    /// <summary>The mark of the fuel station ahead, if one is left.</summary>
    public MapMark? NextFuel { get; private set; }

    public MapFrame Frame { get; private set; }

    private MapFrame placedFrame;
    private bool placedOnce;

    protected override void OnStart()
    {
        headingUp = Prefs.GetInt(PrefKeys.MapNorthUp) != 1;
        foreach (var mark in marks)
        {
            mark.Along = MapMath.Nearest(route, mark.At).Along;
            if (mark.Element is { } e)
            {
                mark.BaseSize = e.Size;
                mark.BaseColor = e.Color;
            }
        }
        ShowMode();
    }

    public void ToggleMode()
    {
        headingUp = !headingUp;
        Prefs.SetInt(PrefKeys.MapNorthUp, headingUp ? 0 : 1);
        ShowMode();
    }

    private void ShowMode()
    {
        if (modeText is not null)
            modeText.Text = headingUp ? HeadingUpCaption : NorthUpCaption;
        northMark?.Owner.SetActive(headingUp);
    }

    private SceneObject? Followed()
    {
        int n = MenuScene.SelectedTruckNumber();
        var followed = n > 0 && n < trucks.Length && trucks[n] is { } t ? t : truck;
        if (followed is { ActiveSelf: false })
        {
            foreach (var standIn in standIns)
            {
                if (standIn is { ActiveSelf: true })
                    return standIn;
            }
        }
        return followed;
    }

    protected override void OnFrame()
    {
        if (Followed() is not { } followed)
            return;
        var at = followed.Position;
        float yaw = MapMath.YawOf(followed.Forward);
        (TruckAlong, OffRoute) = MapMath.Nearest(route, at);

        var centre = mapSize * 0.5f;
        Frame = headingUp
            ? new MapFrame(centre, new Vector2(at.X, at.Z), closeScale, yaw)
            : new MapFrame(centre, overviewCentre, scale, 0f);

        for (int i = 0; i < routeDots.Length && i < route.Length; i++)
        {
            if (routeDots[i] is not { } dot)
                continue;
            // A dot beyond the rim is made clear rather than hidden: dots cross the rim every
            // second on a turning map, and showing or hiding an object is not free.
            var p = Frame.ToMap(route[i]);
            if (Inside(p))
            {
                dot.AnchoredPosition = p - dot.Size * 0.5f;
                dot.Color = i >= TruckAlong ? aheadColor : behindColor;
            }
            else
            {
                dot.Color = Clear;
            }
        }

        NextFuel = route.Length > 1 ? NextFuelAlong() : NearestFuel(at);
        // North up the frame stands still: the scenery's dots stay where they were placed.
        bool still = placedOnce && Frame == placedFrame;
        foreach (var mark in marks)
        {
            if (!still || mark.Kind is not (MapMarkKind.Road or MapMarkKind.Track or MapMarkKind.Area or MapMarkKind.Water or MapMarkKind.Place))
                PlaceMark(mark);
        }
        placedFrame = Frame;
        placedOnce = true;

        if (marker is not null)
        {
            var p = Frame.ToMap(at);
            marker.AnchoredPosition = Clamp(p) - marker.Size * 0.5f;
            marker.ImageAngle = headingUp ? 0f : yaw * 180f / MathF.PI;
        }
        if (northMark is not null && headingUp)
        {
            var north = Frame.ToMap(new Vector3(at.X, 0f, at.Z + 1000f)) - centre;
            var rim = centre + Vector2.Normalize(north) * (MathF.Min(mapSize.X, mapSize.Y) * 0.5f - margin - 4f);
            northMark.AnchoredPosition = rim - northMark.Size * 0.5f;
        }
        PointBack(at, yaw);
    }

    /// <summary>On a route, the first station ahead of the truck.</summary>
    private MapMark? NextFuelAlong()
    {
        MapMark? next = null;
        foreach (var mark in marks)
        {
            if (mark.Kind == MapMarkKind.Fuel && mark.Along > TruckAlong && (next is null || mark.Along < next.Along))
                next = mark;
        }
        return next;
    }

    /// <summary>Without a route (an open world), the nearest station.</summary>
    private MapMark? NearestFuel(Vector3 at)
    {
        MapMark? next = null;
        float best = float.PositiveInfinity;
        foreach (var mark in marks)
        {
            float d = new Vector2(mark.At.X - at.X, mark.At.Z - at.Z).LengthSquared();
            if (mark.Kind == MapMarkKind.Fuel && d < best)
            {
                best = d;
                next = mark;
            }
        }
        return next;
    }

    private void PlaceMark(MapMark mark)
    {
        if (mark.Element is not { } e)
            return;
        bool next = mark == NextFuel;
        // What the player drives to stays in sight: the finish, the objective and the next station sit on the rim.
        bool keep = mark.Kind is MapMarkKind.Finish or MapMarkKind.Objective || next;
        bool passed = route.Length > 1 && mark.Kind == MapMarkKind.Fuel && !next && mark.Along <= TruckAlong;
        var p = Frame.ToMap(mark.At);
        bool inside = Inside(p);
        if (!inside && keep)
            p = Clamp(p);
        if (mark.Kind == MapMarkKind.Area)
        {
            float d = MathF.Max(mark.Metres * Frame.Scale, 4f);
            e.Size = new Vector2(d, d);
            e.CornerRadius = d * 0.5f;
            // The whole disc must fit: the frame does not clip what stands over its edge.
            inside = Inside(p, d * 0.5f);
        }
        else
        {
            e.Size = next ? mark.BaseSize * 1.45f : mark.BaseSize;
        }
        if (mark.Kind is MapMarkKind.Road or MapMarkKind.Track or MapMarkKind.Area)
        {
            // Hundreds of these cross the rim of a turning map: made clear rather than hidden, as
            // the route's dots are, and a clear one beyond the rim is left alone.
            if (inside)
            {
                e.AnchoredPosition = p - e.Size * 0.5f;
                e.Color = mark.BaseColor;
            }
            else if (e.Color != Clear)
            {
                e.Color = Clear;
            }
            return;
        }
        e.AnchoredPosition = p - e.Size * 0.5f;
        e.Color = mark.BaseColor with { A = mark.BaseColor.A * (passed ? 0.4f : 1f) };
        Show(e.Owner, inside || keep);
    }

    private void PointBack(Vector3 at, float yaw)
    {
        if (backArrow is null)
            return;
        bool lost = route.Length > 0 && OffRoute > offRouteDistance;
        Show(backArrow, lost);
        if (!lost || backArrowIcon is null)
            return;
        var target = MapMath.PointAt(route, MathF.Min(TruckAlong + backAimAhead, route.Length - 1));
        backArrowIcon.ImageAngle = MapMath.TurnTowards(at, yaw, target);
    }

    private bool Inside(Vector2 p, float inset = 0f)
    {
        float m = margin + inset;
        return p.X >= m && p.Y >= m && p.X <= mapSize.X - m && p.Y <= mapSize.Y - m;
    }

    /// <summary>A point pulled in along the line from the map's centre until it lies inside the margin.</summary>
    private Vector2 Clamp(Vector2 p)
    {
        var c = mapSize * 0.5f;
        var d = p - c;
        var half = c - new Vector2(margin, margin);
        float k = MathF.Max(MathF.Abs(d.X) / half.X, MathF.Abs(d.Y) / half.Y);
        return k > 1f ? c + d / k : p;
    }

    private static void Show(SceneObject o, bool shown)
    {
        if (o.ActiveSelf != shown)
            o.SetActive(shown);
    }
}
