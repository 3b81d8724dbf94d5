namespace HaulRoad.Game.Truck;

/// <summary>
/// The facts of the fleet the game's scripts need: how many trucks there are (every per-truck
/// array is sized by it, slot 0 unused) and which are the heavy, slower ones. The scene
/// assembly's trucks table is checked against these at its first use.
/// </summary>
public static class Fleet
{
    public const int Count = 26;

    /// <summary>The top-speed setting of an ordinary truck and of a heavy one, in mph.</summary>
    public const int NormalTopSpeed = 50;
    public const int HeavyTopSpeed = 38;

    // A fixed fact of the fleet, never written: a span over constant data, not shared state.
    private static ReadOnlySpan<byte> HeavyNumbers => [4, 8, 21, 22, 23];

    /// <summary>Whether truck <paramref name="number"/> (1..Count) is one of the heavy ones.</summary>
    public static bool IsHeavy(int number) => HeavyNumbers.Contains((byte)number) && IsTruck(number);

    /// <summary>The top-speed seed of truck <paramref name="number"/>: the heavy ones are slower.</summary>
    public static int TopSpeedOf(int number) => IsHeavy(number) ? HeavyTopSpeed : NormalTopSpeed;

    public static bool IsTruck(int number) => number is >= 1 and <= Count;

    /// <summary>A new per-truck array, indexed by truck number (slot 0 unused).</summary>
    public static T[] PerTruck<T>() => new T[Count + 1];
}
