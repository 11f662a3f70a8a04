namespace Pursuit.Game;

/// <summary>
/// Sums of money that stop at the ends of the stored whole-number range instead of wrapping: a rich
/// player's next bounty must not turn their money negative.
/// </summary>
public static class MoneyMath
{
    public static int Add(int money, int amount) => (int)Math.Clamp((long)money + amount, int.MinValue, int.MaxValue);

    public static int Subtract(int money, int amount) => (int)Math.Clamp((long)money - amount, int.MinValue, int.MaxValue);
}
