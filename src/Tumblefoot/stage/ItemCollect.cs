/*
 * Turns the character's first touch of an item into score, gold, an effect and a sound. Start
 * works out the base score and looks up the character and the sound sources by object name, so it
 * has to run before a touch can pay out. The trigger handler then picks a default sound, lets
 * ApplyEffect adjust score and sound for the kind, scales the score by stage and books it on the
 * current run. The ball alone stays in play afterwards, moved on by its MoveObject.
 */
using Tumblefoot.Platform.Audio;
using Tumblefoot.Platform.Content;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Physics;

namespace Tumblefoot.Game;

/// <summary>
/// A collectible: on the character's touch it adds gold and score, gives an item or health, plays its sound
/// and disappears; the ball is kicked to the right instead.
/// </summary>
public sealed class ItemCollect : Behaviour
{
    private const float ItemScoreFactor = 0.4f;
    private const float DefaultBallFlight = 1.5f;
    private const float DefaultSwordLength = 4f;
    private const float MagnetLength = 3f;
    private const float LemonLength = 2f;
    private const float BombLength = 1f;
    private const float HeartHealth = 10f;
    private const float RemoveDelay = 1f;

    public eItemKind itemKind;

    /// <summary>
    /// Set on the first accepted touch and not cleared after that, so an item pays once; this also
    /// covers the ball, which stays active.
    /// </summary>
    [Runtime]
    public bool colliding;

    [Runtime]
    public Player? playerScript;

    /// <summary>Length of the sword's effect or of the ball's flight; 0 selects the kind's default.</summary>
    public float howLong;

    [Runtime]
    public AudioSource? itemCollectSound;

    [Runtime]
    public AudioSource? basicItem;

    [Runtime]
    public AudioSource? basicCoin;

    [Runtime]
    public AudioSource? goldCoin;

    [Runtime]
    public AudioSource? ballHit;

    [Runtime]
    public AudioSource? magnetSound;

    [Runtime]
    public AudioSource? heartSound;

    /// <summary>
    /// Holds the base score after Start; a touch adds the kind's bonus and multiplies it in place,
    /// so it is only good for one payout.
    /// </summary>
    [Runtime]
    public float itemScore;

    protected override void Start()
    {
        colliding = false;
        playerScript = Find("Player")?.GetComponent<Player>();
        var game = Engine.GameState();
        // A property value of 10 gives a base of 10 * 0.4 = 4.
        itemScore = game.GetcurrentMaxProperties(game.playerIndex, GameEnum.eCharacterProperties.CP_ITEMSCORE) * ItemScoreFactor;
        basicItem = Sound("BasicItemCollect");
        basicCoin = Sound("SmallCoinCollect");
        goldCoin = Sound("LargeCoinCollect");
        ballHit = Sound("BallHitSound");
        magnetSound = Sound("MagnetSound");
        heartSound = Sound("HeartSound");
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (colliding || !other.GameObject.CompareTag("PlayerCollider"))
        {
            return;
        }

        colliding = true;
        // The fallback for kinds that choose no sound of their own, such as the sword or the
        // fruits; it must be set before ApplyEffect, which may replace it.
        itemCollectSound = basicItem;
        var run = Engine.GameState().currentGameStatus;
        ApplyEffect(run);
        // Comes after the kind's bonus, so the stage multiplies both: base 4 and a cherry's 3 on
        // stage value 1 give (4 + 3) * 2 = 14.
        itemScore *= (int)run.currentStage + 1;
        run.gameScore += itemScore;
        if (itemCollectSound != null)
        {
            // Read at each pickup, so a changed sound option applies from the next item on.
            itemCollectSound.Volume = Engine.GameState().option.sound;
            itemCollectSound.Play();
        }

        // The ball must stay active to fly; its MoveObject destroys it once the flight time is
        // over.
        if (itemKind != eItemKind.ITEM_BALL)
        {
            GameObject.SetActive(false);
            Destroy(GameObject, RemoveDelay);
        }
    }

    /// <summary>The kind's gold, score bonus, item or health, and its sound.</summary>
    private void ApplyEffect(CurrentGame run)
    {
        // Without a character script the effects on it are skipped, while score and sound still
        // follow.
        switch (itemKind)
        {
            case eItemKind.ITEM_COIN_GOLD:
                run.gameGold += 20;
                itemCollectSound = goldCoin;
                break;
            case eItemKind.ITEM_COIN_SILVER:
                run.gameGold += 5;
                itemCollectSound = basicCoin;
                break;
            case eItemKind.ITEM_COIN_BRONZE:
                run.gameGold += 1;
                itemCollectSound = basicCoin;
                break;
            case eItemKind.ITEM_BASIC_STRAWBERRY:
                itemScore += 1;
                break;
            case eItemKind.ITEM_BALL:
                GetComponent<MoveObject>()?.SetToRight(howLong == 0f ? DefaultBallFlight : howLong);
                itemCollectSound = ballHit;
                break;
            case eItemKind.ITEM_MAGNET:
                playerScript?.GotItem(eItemKind.ITEM_MAGNET, MagnetLength);
                itemCollectSound = magnetSound;
                break;
            case eItemKind.ITEM_SWORD:
                playerScript?.GotItem(eItemKind.ITEM_SWORD, howLong == 0f ? DefaultSwordLength : howLong);
                break;
            case eItemKind.ITEM_LEMON:
                playerScript?.GotItem(eItemKind.ITEM_LEMON, LemonLength);
                break;
            case eItemKind.ITEM_CHERRY:
                itemScore += 3;
                break;
            case eItemKind.ITEM_BOMB:
                playerScript?.GotItem(eItemKind.ITEM_BOMB, BombLength);
                break;
            case eItemKind.ITEM_APPLE:
                itemScore += 5;
                break;
            case eItemKind.ITEM_STAR:
                itemScore += 10;
                break;
            case eItemKind.ITEM_DIAMOND:
                itemScore += 30;
                break;
            case eItemKind.ITEM_HEART:
                if (playerScript != null)
                {
                    playerScript.currentHP += HeartHealth;
                }

                itemCollectSound = heartSound;
                break;
        }
    }

    private AudioSource? Sound(string objectName) => Find(objectName)?.GetComponent<AudioSource>();
}
