namespace Tumblefoot.Game;

/// <summary>What an enemy is; templates name it, and it decides the contact damage and whether it is a boss.</summary>
public enum eEnemyKind
{
    ENEMY_BARNACLE = 0,
    ENEMY_BEE = 1,
    ENEMY_LADYBUG = 2,
    ENEMY_FLY = 3,
    ENEMY_BOXER = 4,
    ENEMY_BOXER_LASER = 5,
    ENEMY_WANG = 6,
    ENEMY_FROG = 7,
    ENEMY_WORM = 8,
    ENEMY_FISH = 9,
    ENEMY_WANG_KNIFE = 10,
    ENEMY_SLIME = 11,
    ENEMY_PLAIN = 12,
    ENEMY_BOMB = 13,
    ENEMY_SLIMEBLOCK = 14,
    ENEMY_MISSILE = 15,
    ENEMY_SAW = 16,
    ENEMY_PENGU = 17,
    ENEMY_RBOXER = 18,
    ENEMY_RWANG = 19,
    ENEMY_RPENGU = 20,
    ENEMY_RPUNCH = 21,
}
