namespace Tumblefoot.Game;

/// <summary>Counts of consumable items.</summary>
public sealed class PlayerState
{
    public int itemRevive;
    public int itemShield;
}
