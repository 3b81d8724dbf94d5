namespace HaulRoad.Scenes.Common;

/// <summary>What a launch asks of the play scenes: a self-driving truck to show a scene off, and the truck a scene started with no truck chosen is driven with.</summary>
public sealed record PlayOptions
{
    /// <summary>When set, the player's truck drives itself along the route at this many mph.</summary>
    public float? DemoDriveMph { get; init; }

    /// <summary>The truck a level started with no truck chosen is driven with.</summary>
    public int DemoTruck { get; init; } = 1;
}
