/*
 * Runs an enemy from its start to its removal. Start finds the player and the sounds by name,
 * records where the player stands and sets the boss timers. Each physics step then plays the
 * proximity sound if it is due, checks for the bomb item and, if the enemy is still there, runs
 * the attack pattern of its kind. Trigger contacts hurt the player, remove the enemy or pass a
 * ball on to BossHit, which lowers currentHP. Score goes to the current run's status, looked up
 * through the engine at each use.
 */
using System.Numerics;
using Tumblefoot.Platform.Animation;
using Tumblefoot.Platform.Audio;
using Tumblefoot.Platform.Content;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Physics;
using Tumblefoot.Platform.Rendering;
using Tumblefoot.Platform.Ui;

namespace Tumblefoot.Game;

/// <summary>
/// Every enemy, hazard and boss: hurts the player on contact, is blown up by an invincible player, a ball or the
/// bomb item, and as a boss keeps its health, runs its attack pattern and pays out when beaten.
/// </summary>
public sealed partial class Enemy : Behaviour
{
    private const float BombReach = 10f;
    private const float MinimumContactDamage = 2f;
    private const int ExplodeScore = 200;
    private const int RemoveScore = 100;
    private const float ExplosionDepth = -0.01f;

    internal const string ExplosionPath = "Prefabs/Dynamics/Explosion";

    [Runtime]
    public GameObject? playerObject;

    [Runtime]
    public Player? playerScript;

    /// <summary>Where the player stood when this enemy started; the player never moves sideways.</summary>
    [Runtime]
    public Vector3 playerPosition;

    /// <summary>
    /// Latches on the first approach and is cleared only in Start, so leaving and coming back
    /// within howCloseForSound stays silent.
    /// </summary>
    [Runtime]
    public bool audioPlaying;

    /// <summary>
    /// Set by Defeat and tested in BossHit, so further balls cannot pay out the bonus a second
    /// time.
    /// </summary>
    [Runtime]
    public bool defeated;

    /// <summary>The boss's next summon choice.</summary>
    [Runtime]
    public int bossPhase;

    [Runtime]
    public Camera? camera;

    [Runtime]
    public Canvas? canvas;

    public float howCloseForSound = 5f;

    public eEnemyKind enemyKind;

    [Runtime]
    public AudioSource? barnacleSource;

    [Runtime]
    public AudioSource? slimeSound;

    [Runtime]
    public GameObject? explosion;

    public float currentHP;

    /// <summary>Timers of the boss attack patterns, in game time.</summary>
    [Runtime]
    public float[] lastFireTime = new float[5];

    [Runtime]
    public float createdTime;

    [Runtime]
    public Rigidbody2D? bossRB;

    private Animator? animator;

    private GlobalGameManager Game => Engine.GameState();

    private CurrentGame Run => Game.currentGameStatus;

    private StageState CurrentStage => Game.stageStates[(int)Run.currentStage];

    /// <summary>Every removal by the player, a ball or the bomb item comes here, and each is worth a little score.</summary>
    public void DestoryMe()
    {
        // Deactivates the object instead of destroying it. The 100 points come on top of what the
        // caller adds: a ball or an invincible player makes 300 in total, the bomb item only 100.
        GameObject.SetActive(false);
        Run.gameScore += RemoveScore;
    }

    /// <summary>The point of the stage canvas that shows a world position, relative to the canvas pivot.</summary>
    public Vector2 WorldToCanvas(Vector2 position)
    {
        canvas ??= Find("Canvas")?.GetComponent<Canvas>();
        camera ??= Find("Main Camera")?.GetComponent<Camera>();
        var rect = canvas?.GetComponent<RectTransform>();
        if (camera == null || rect == null)
        {
            return Vector2.Zero;
        }

        return Canvas.WorldToCanvasPoint(camera, new Vector3(position, 0f), rect);
    }

    protected override void Start()
    {
        audioPlaying = false;
        defeated = false;
        playerObject = Find("Player");
        playerScript = playerObject?.GetComponent<Player>();
        // Taken once, so every later distance is measured to this spot. Without a player it is the
        // world origin.
        playerPosition = playerObject?.Transform.Position ?? Vector3.Zero;
        barnacleSource = Find("BarnacleSound")?.GetComponent<AudioSource>();
        slimeSound = Find("SlimeSound")?.GetComponent<AudioSource>();
        explosion = Engine.Resources.Load<GameObject>(ExplosionPath);
        // The layer decides who gets the stage's boss health, while enemyKind below decides who
        // gets a body to jump with, so a boss needs both set.
        if (GameObject.Layer == Engine.Layers.NameToLayer("Boss"))
        {
            currentHP = CurrentStage.bossHealth;
        }

        var now = Time.Time;
        // Pauses count from the enemy's own start. Left at 0, a boss starting 60 seconds into the
        // game would find its timers already run out at the first step.
        for (var i = 0; i < lastFireTime.Length; i++)
        {
            lastFireTime[i] = now;
        }

        createdTime = now;
        animator = GetComponent<Animator>();
        if (EnemyKinds.IsBoss(enemyKind))
        {
            bossRB = GetComponent<Rigidbody2D>();
        }
    }

    protected override void FixedUpdate()
    {
        var distanceToPlayer = Vector3.Distance(Transform.Position, playerPosition);
        if (!audioPlaying && distanceToPlayer <= howCloseForSound)
        {
            PlayProximitySound();
            audioPlaying = true;
        }

        // Tested before the pattern, so an enemy the bomb removes doesn't attack in the same step.
        if (playerScript != null && playerScript.DidGetItem(eItemKind.ITEM_BOMB) && distanceToPlayer <= BombReach)
        {
            Explode();
            DestoryMe();
            return;
        }

        switch (enemyKind)
        {
            case eEnemyKind.ENEMY_BOXER:
                bossBoxerPattern();
                break;
            case eEnemyKind.ENEMY_WANG:
                bossWangPattern();
                break;
            case eEnemyKind.ENEMY_PENGU:
                bossPenguPatter();
                break;
            case eEnemyKind.ENEMY_RBOXER:
                bossRBoxerPattern();
                break;
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.CompareTag("PlayerCollider"))
        {
            TouchPlayer();
        }
        else if (other.GameObject.CompareTag("ItemForEnemy"))
        {
            if (EnemyKinds.IsBoss(enemyKind))
            {
                BossHit(other);
            }
            else
            {
                Run.gameScore += ExplodeScore;
                Explode();
                DestoryMe();
            }
        }
        else if (other.GameObject.CompareTag("Ground") && GameObject.CompareTag("Bomb"))
        {
            // Both the piece of ground and the bomb go, without score, as DestoryMe is not called.
            other.GameObject.SetActive(false);
            Destroy(GameObject);
        }
    }

    private void TouchPlayer()
    {
        if (playerScript == null)
        {
            return;
        }

        if (!playerScript.DidGetItem(eItemKind.ITEM_SWORD) && !playerScript.DidGetItem(eItemKind.ITEM_LEMON))
        {
            var defense = Game.GetcurrentMaxProperties(Game.playerIndex, GameEnum.eCharacterProperties.CP_DEFENSE);
            // Ten points of defense take off one point of damage, down to a floor of 2: a contact
            // damage of 10 becomes 7 at defense 30, and at 90 the result of 1 is raised to 2.
            var damage = EnemyKinds.ContactDamage(enemyKind) - (0.1f * defense);
            playerScript.Collision(Math.Max(damage, MinimumContactDamage));
            return;
        }

        // An invincible player blows up anything it touches, bosses included.
        Explode();
        Run.gameScore += ExplodeScore;
        DestoryMe();
    }

    private void PlayProximitySound()
    {
        var source = enemyKind switch
        {
            eEnemyKind.ENEMY_SLIME => slimeSound,
            eEnemyKind.ENEMY_BARNACLE => barnacleSource,
            _ => null,
        };
        if (source != null)
        {
            source.Volume = Game.option.sound;
            source.Play();
        }
    }

    private GameObject? Explode() => Explode(Transform.Position);

    /// <summary>
    /// The depth of the given point is replaced by ExplosionDepth. Returns null when the template
    /// could not be loaded; BossHit uses the returned copy to switch off its motion.
    /// </summary>
    private GameObject? Explode(Vector3 at) => explosion == null ? null : ResourcePool.SpawnFor(this, explosion, new Vector3(at.X, at.Y, ExplosionDepth));
}
