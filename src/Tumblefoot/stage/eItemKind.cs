namespace Tumblefoot.Game;

/// <summary>What a collectible is; also the index of the character's item slots.</summary>
public enum eItemKind
{
    ITEM_COIN_GOLD = 0,
    ITEM_COIN_SILVER = 1,
    ITEM_COIN_BRONZE = 2,
    ITEM_BASIC_STRAWBERRY = 3,
    ITEM_BASIC_CANDY = 4,
    ITEM_BALL = 5,
    ITEM_MAGNET = 6,
    ITEM_SWORD = 7,
    ITEM_LEMON = 8,
    ITEM_CHERRY = 9,
    ITEM_BOMB = 10,
    ITEM_APPLE = 11,
    ITEM_STAR = 12,
    ITEM_DIAMOND = 13,
    ITEM_HEART = 14,

    /// <summary>The number of kinds, not an item.</summary>
    ITEM_MAX = 15,
}
