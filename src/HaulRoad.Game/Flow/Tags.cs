namespace HaulRoad.Game.Flow;

/// <summary>The tags scene objects carry and the scripts look for.</summary>
public static class Tags
{
    public const string Player = "Player";

    /// <summary>A race opponent's truck.</summary>
    public const string Opponent = "Oponent";

    public const string Tractor = "Tractor";
    public const string Combine = "Combine";
    public const string Water = "Water";
    public const string Terrain = "Terrain";
    public const string QuickDeliveryBox = "QuickDeliveryBox";
    public const string QuickDeliveryBoxEnd = "QuickDeliveryBoxEnd";
    public const string ConstructionBoxes = "ConstructionBoxes";
    public const string MainCamera = "MainCamera";
    public const string Untagged = "Untagged";
}
