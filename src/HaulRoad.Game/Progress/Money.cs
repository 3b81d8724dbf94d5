namespace HaulRoad.Game.Progress;

/// <summary>Money sums that stop at the ends of the range instead of wrapping round to the other end.</summary>
public static class Money
{
    public static int Add(int amount, int change) => (int)Math.Clamp((long)amount + change, int.MinValue, int.MaxValue);

    public static int Subtract(int amount, int change) => (int)Math.Clamp((long)amount - change, int.MinValue, int.MaxValue);
}
