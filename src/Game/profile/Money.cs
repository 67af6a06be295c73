namespace Game.Profile;

/// <summary>
/// Sums of money stop at the ends of the stored range instead of wrapping: a rich player who earns one
/// more kill stays rich, and a debt cannot turn into a fortune.
/// </summary>
public static class Money
{
    public static int Add(int amount, int change) => (int)Math.Clamp((long)amount + change, int.MinValue, int.MaxValue);

    public static int Subtract(int amount, int change) => (int)Math.Clamp((long)amount - change, int.MinValue, int.MaxValue);
}
