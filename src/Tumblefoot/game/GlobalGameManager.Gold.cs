namespace Tumblefoot.Game;

/// <summary>Gold earned: a run's, a coupon's or a rewarded video's.</summary>
public sealed partial class GlobalGameManager
{
    /// <summary>Adds to the gold and to the total ever collected; both stop at the largest int instead of wrapping into a debt.</summary>
    internal void AddGold(int amount)
    {
        gold = AddCapped(gold, amount);
        totalCollectedGold = AddCapped(totalCollectedGold, amount);
    }

    private static int AddCapped(int value, int amount) => (int)Math.Clamp((long)value + amount, int.MinValue, int.MaxValue);
}
