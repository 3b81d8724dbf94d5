using System.Numerics;
using HaulRoad.Platform.Graphics;

namespace HaulRoad.Scenes.OpenWorld;

public enum RoofStyle
{
    /// <summary>Two slopes meeting at a ridge along the front.</summary>
    Gable,

    /// <summary>Flat, behind a low parapet.</summary>
    Flat,
}

[Flags]
public enum BuildingFeatures
{
    None = 0,
    Chimney = 1,
    Porch = 2,
    ShopFront = 4,
    Awning = 8,
    Balconies = 16,
    RoofPlant = 32,
    Fence = 64,
}

/// <summary>
/// One building of the site: its footprint, storeys and colours, and the plot it stands on
/// (<see cref="Plot"/>: the middle of its front edge, relative to the site's centre). Every
/// building faces +Z, towards its street.
/// </summary>
public sealed record BuildingRow
{
    public int Number { get; init; }
    public string Name { get; init; } = "";
    public Vector2 Plot { get; init; }
    public float Width { get; init; } = 10f;
    public float Depth { get; init; } = 9f;
    public int Floors { get; init; } = 1;
    public float FloorHeight { get; init; } = 3.1f;
    public Color Walls { get; init; } = Color.White;
    public Color Trim { get; init; } = Color.White;
    public RoofStyle Roof { get; init; } = RoofStyle.Gable;
    public Color RoofColor { get; init; } = Color.FromHex("#8E3B2E");
    public BuildingFeatures Features { get; init; }

    public float WallHeight => Floors * FloorHeight;

    /// <summary>Height of the ridge or the parapet above the ground.</summary>
    public float TopHeight => WallHeight + (Roof == RoofStyle.Gable ? RoofRise : 0.9f);

    public float RoofRise => MathF.Min(Depth, 12f) * 0.38f;

    /// <summary>The building's middle on the ground, relative to the site's centre.</summary>
    public Vector3 Centre => new(Plot.X, 0f, Plot.Y - Depth / 2f);
}

/// <summary>The nine buildings, raised in this order.</summary>
public static class SiteBuildings
{
    /// <summary>Streets run along X at these Z (relative to the site's centre); three buildings front each.</summary>
    public static readonly float[] StreetZ = [-40f, 5f, 50f];

    /// <summary>X of the three plots along every street.</summary>
    public static readonly float[] PlotX = [-30f, 10f, 50f];

    public const float StreetHalfWidth = 5f;
    public const float FrontYard = 3f;

    private static Vector2 PlotOf(int b) => new(PlotX[(b - 1) % 3], StreetZ[(b - 1) / 3] - StreetHalfWidth - FrontYard);

    private static Color Hex(string h) => Color.FromHex(h);

    public static readonly BuildingRow[] Rows =
    [
        new() { Number = 1, Name = "Cottage", Width = 9f, Depth = 8f, Walls = Hex("#EFE3C8"), Trim = Hex("#FFFFFF"), RoofColor = Hex("#A1432F"), Features = BuildingFeatures.Chimney | BuildingFeatures.Porch | BuildingFeatures.Fence },
        new() { Number = 2, Name = "Family house", Width = 11f, Depth = 9f, Floors = 2, Walls = Hex("#A9C7DD"), Trim = Hex("#FFFFFF"), RoofColor = Hex("#4E5660"), Features = BuildingFeatures.Chimney | BuildingFeatures.Fence },
        new() { Number = 3, Name = "Corner shop", Width = 14f, Depth = 10f, FloorHeight = 4.2f, Walls = Hex("#B5553C"), Trim = Hex("#EDE6D6"), Roof = RoofStyle.Flat, RoofColor = Hex("#6B6B6B"), Features = BuildingFeatures.ShopFront | BuildingFeatures.Awning },
        new() { Number = 4, Name = "Town house", Width = 8f, Depth = 10f, Floors = 3, Walls = Hex("#E8C95A"), Trim = Hex("#FFFFFF"), RoofColor = Hex("#3C3F44"), Features = BuildingFeatures.Chimney },
        new() { Number = 5, Name = "Cafe", Width = 12f, Depth = 10f, FloorHeight = 3.8f, Walls = Hex("#7FA86B"), Trim = Hex("#F4EFE2"), Roof = RoofStyle.Flat, RoofColor = Hex("#707070"), Features = BuildingFeatures.ShopFront | BuildingFeatures.Awning | BuildingFeatures.Fence },
        new() { Number = 6, Name = "Villa", Width = 16f, Depth = 12f, Floors = 2, FloorHeight = 3.3f, Walls = Hex("#F6F3EE"), Trim = Hex("#6E8FA6"), RoofColor = Hex("#B4542F"), Features = BuildingFeatures.Balconies | BuildingFeatures.Chimney | BuildingFeatures.Fence | BuildingFeatures.Porch },
        new() { Number = 7, Name = "Office", Width = 18f, Depth = 12f, Floors = 4, FloorHeight = 3.4f, Walls = Hex("#8FA3B5"), Trim = Hex("#DDE3E8"), Roof = RoofStyle.Flat, RoofColor = Hex("#5A5F64"), Features = BuildingFeatures.RoofPlant | BuildingFeatures.ShopFront },
        new() { Number = 8, Name = "Block of flats", Width = 22f, Depth = 12f, Floors = 6, FloorHeight = 3f, Walls = Hex("#D9C6A5"), Trim = Hex("#FFFFFF"), Roof = RoofStyle.Flat, RoofColor = Hex("#62615E"), Features = BuildingFeatures.Balconies | BuildingFeatures.RoofPlant },
        new() { Number = 9, Name = "Tower block", Width = 16f, Depth = 16f, Floors = 9, FloorHeight = 3f, Walls = Hex("#E9EEF0"), Trim = Hex("#3E8E91"), Roof = RoofStyle.Flat, RoofColor = Hex("#55595C"), Features = BuildingFeatures.Balconies | BuildingFeatures.RoofPlant | BuildingFeatures.ShopFront },
    ];

    static SiteBuildings()
    {
        for (int i = 0; i < Rows.Length; i++)
            Rows[i] = Rows[i] with { Plot = PlotOf(i + 1) };
    }

    /// <summary>Building <paramref name="b"/> (1..9).</summary>
    public static BuildingRow Get(int b) => Rows[b - 1];

    /// <summary>Where the drop-off stands while building <paramref name="b"/> is raised: on its street, in front of it.</summary>
    public static Vector3 DropOff(int b) => new(PlotX[(b - 1) % 3], 0f, StreetZ[(b - 1) / 3]);
}
