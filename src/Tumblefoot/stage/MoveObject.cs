using System.Numerics;
using Tumblefoot.Platform.Content;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Rendering;

namespace Tumblefoot.Game;

/// <summary>
/// Moves its object with the world on every physics step: left at the run's speed (slower further back), or
/// right for a kicked ball; it can also rise out of the ground, bob, rush at the character or be pulled by the magnet.
/// </summary>
public sealed class MoveObject : Behaviour
{
    private const float NearDivisor = 1.5f;
    private const float RiseDepth = 5f;
    private const float BobStep = 0.2f;
    private const float MagnetRange = 5f;
    private const float MagnetStep = 1f;

    private static readonly Vector2 Left = new(-1f, 0f);
    private static readonly Vector2 Right = new(1f, 0f);

    /// <summary>The last ground piece of a tile, or the last piece of a decoration group.</summary>
    public bool lastTile;

    [Runtime]
    public Vector2 direction = Left;

    /// <summary>Game time after which an object moving right destroys itself.</summary>
    [Runtime]
    public float lifeTime;

    public bool jump;

    [Runtime]
    public bool going_up = true;

    public Sprite? jumpSprite;
    public Sprite? downSprite;
    public Sprite? normalSprite;
    public bool up;
    public float upGap = 0.5f;
    public float upWhen = 10f;

    [Runtime]
    public float upDestination;

    /// <summary>Distance ahead of the character at which the object switches to its depth-based speed; 0 is off.</summary>
    public float moveWhenClose;

    [Runtime]
    public GameObject? playerObject;

    [Runtime]
    public Player? playerScript;

    [Runtime]
    public Vector3 playerPosition;

    private SpriteRenderer? spriteRenderer;
    private GlobalGameManager? game;
    private int itemLayer;

    /// <summary>Sends the object to the right; it destroys itself <paramref name="duration"/> seconds of game time from now.</summary>
    public void SetToRight(float duration)
    {
        Engine.Scroll.Release(this);
        direction = Right;
        lifeTime = Time.Time + duration;
    }

    protected override void Start()
    {
        going_up = true;
        game = Engine.TryGameState();
        playerObject = Find("Player");
        playerScript = playerObject?.GetComponent<Player>();
        direction = Left;
        spriteRenderer = GetComponent<SpriteRenderer>();
        itemLayer = Engine.Layers.NameToLayer("Item");
        if (!Engine.Scroll.HasSpeed && game != null)
        {
            Engine.Scroll.UseSpeed(game.ScrollSpeed, NearDivisor);
        }

        var p = Transform.Position;
        if (up)
        {
            upDestination = p.Y;
            Transform.Position = new Vector3(p.X, p.Y - RiseDepth, p.Z);
        }
        else if (jump)
        {
            upDestination = p.Y + upGap;
        }
    }

    protected override void FixedUpdate()
    {
        var speed = game!.currentGameStatus.baseSpeed;
        if (playerObject != null)
        {
            playerPosition = playerObject.Transform.Position;
        }

        var p = Transform.Position;
        var dx = p.X - playerPosition.X;
        if (moveWhenClose > 0f && dx < moveWhenClose)
        {
            moveWhenClose = 0f;
        }

        p.Y = NextHeight(p.Y, dx);
        if (IsPulledByMagnet(p))
        {
            // Pulled onto the character's middle: a point above its head would lie outside its hit box, so the
            // magnet would carry coins away from the character instead of to it.
            p.X = MoveTowards(p.X, playerPosition.X, MagnetStep);
            p.Y = MoveTowards(p.Y, playerPosition.Y, MagnetStep);
            Transform.Position = p;
            return;
        }

        var divisor = moveWhenClose != 0f || p.Z <= 0f ? NearDivisor : p.Z;
        var distance = speed / divisor * Time.FixedDeltaTime;
        if (direction == Left)
        {
            p.X -= distance;
            Transform.Position = p;
            if (OnlyDrifts())
            {
                // From the next step the world's scroll moves it, with the same numbers, among the others at once.
                Engine.Scroll.TryTake(this);
            }
        }
        else if (direction == Right)
        {
            p.X += distance;
            Transform.Position = p;
            if (lifeTime < Time.Time)
            {
                Destroy(GameObject);
            }
            else if (OnlyDrifts())
            {
                // A kicked ball's flight too, to the step after its time is up.
                Engine.Scroll.TryTakeRightward(this, lifeTime);
            }
        }
        else
        {
            Transform.Position = p;
        }
    }

    /// <summary>Rising out of the ground when the character comes near, or bobbing between the bottom and the top.</summary>
    private float NextHeight(float y, float dx)
    {
        if (up)
        {
            if (dx <= upWhen && y < upDestination)
            {
                y = MathF.Min(y + upGap, upDestination);
            }

            return y;
        }

        if (!jump)
        {
            return y;
        }

        if (y < upDestination && going_up)
        {
            ShowSprite(jumpSprite);
            return y + BobStep;
        }

        if (y >= upDestination && going_up)
        {
            going_up = false;
        }
        else if (y > upDestination - upGap && !going_up)
        {
            ShowSprite(downSprite);
            return y - BobStep;
        }
        else
        {
            going_up = true;
        }

        return y;
    }

    /// <summary>
    /// Whether every step from now on only moves it its way at its depth's speed: nothing to rise to, no bobbing, no
    /// switch of speed ahead, and no magnet that could pull it (taking one hands the items back to their own steps).
    /// </summary>
    private bool OnlyDrifts() =>
        !up && !jump && moveWhenClose == 0f
        && (GameObject.Layer != itemLayer || playerScript == null || !playerScript.DidGetItem(eItemKind.ITEM_MAGNET));

    // The layer first: most moving pieces are ground, which the magnet never pulls.
    private bool IsPulledByMagnet(Vector3 p) =>
        GameObject.Layer == itemLayer
        && playerScript != null
        && playerScript.DidGetItem(eItemKind.ITEM_MAGNET)
        && !GameObject.CompareTag("ItemForEnemy")
        && Vector3.Distance(p, playerPosition) <= MagnetRange;

    /// <summary>A bobbing object without its own frames keeps the sprite it has.</summary>
    private void ShowSprite(Sprite? sprite)
    {
        if (spriteRenderer != null && sprite != null)
        {
            spriteRenderer.Sprite = sprite;
        }
    }

    private static float MoveTowards(float from, float to, float maxStep) =>
        from + (MathF.Sign(to - from) * MathF.Min(MathF.Abs(to - from), maxStep));
}
