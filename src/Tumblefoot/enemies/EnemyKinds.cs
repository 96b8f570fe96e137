namespace Tumblefoot.Game;

/// <summary>The numbers each enemy kind brings: contact damage, and for bosses the attack modifier and the defeat bonus.</summary>
public static class EnemyKinds
{
    /// <summary>A kind missing from the table still hurts a little.</summary>
    private const float UnknownKindDamage = 10f;

    private static readonly float[] ContactDamages =
    [
        20f, 30f, 25f, 27f, 10f, 35f, 10f, 28f, 15f, 33f, 5f, 21f, 20f, 10f, 10f, 50f, 40f, 21f, 10f, 10f, 10f, 50f,
    ];

    /// <summary>Health the player loses on touching this kind, before defence.</summary>
    public static float ContactDamage(eEnemyKind kind) =>
        (int)kind >= 0 && (int)kind < ContactDamages.Length ? ContactDamages[(int)kind] : UnknownKindDamage;

    public static bool IsBoss(eEnemyKind kind) => kind is eEnemyKind.ENEMY_BOXER or eEnemyKind.ENEMY_WANG or eEnemyKind.ENEMY_PENGU
        or eEnemyKind.ENEMY_RBOXER or eEnemyKind.ENEMY_RWANG or eEnemyKind.ENEMY_RPENGU;

    /// <summary>Added to ten times the player's attack when a kicked ball hits this boss; tougher bosses soak more.</summary>
    public static float AttackModifier(eEnemyKind kind) => kind switch
    {
        eEnemyKind.ENEMY_BOXER => 100f,
        eEnemyKind.ENEMY_PENGU => -20f,
        eEnemyKind.ENEMY_RBOXER => -60f,
        eEnemyKind.ENEMY_RWANG => -90f,
        eEnemyKind.ENEMY_RPENGU => -120f,
        _ => 0f,
    };

    /// <summary>What beating this boss pays. Pengu sits halfway between Wang and R.Boxer, as the third stage's boss.</summary>
    public static BossBonus DefeatBonus(eEnemyKind kind) => kind switch
    {
        eEnemyKind.ENEMY_BOXER => new BossBonus(20000, 500, 10000),
        eEnemyKind.ENEMY_WANG => new BossBonus(30000, 700, 20000),
        eEnemyKind.ENEMY_PENGU => new BossBonus(50000, 1000, 30000),
        eEnemyKind.ENEMY_RBOXER => new BossBonus(70000, 1300, 40000),
        eEnemyKind.ENEMY_RWANG => new BossBonus(90000, 1500, 50000),
        eEnemyKind.ENEMY_RPENGU => new BossBonus(110000, 1700, 60000),
        _ => default,
    };
}

/// <summary>A boss's defeat bonus: a fixed score, score per point of the player's remaining health, and gold.</summary>
public readonly record struct BossBonus(int Score, int ScorePerHealth, int Gold);
