using System.Collections;
using System.Numerics;
using Tumblefoot.Platform.Animation;
using Tumblefoot.Platform.Audio;
using Tumblefoot.Platform.Content;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Physics;
using Tumblefoot.Platform.Rendering;
using Transform = Tumblefoot.Platform.Engine.Transform;

namespace Tumblefoot.Game;

/// <summary>
/// The character: it never moves sideways, it jumps (twice before landing), loses a point of health and gains
/// a point of score every second, and ends the run when its health runs out.
/// </summary>
public sealed partial class Player : Behaviour
{
    private const float GroundProbeRadius = 0.02f;
    private const float JumpCountResetDelay = 0.5f;
    private const float LowestJumpHeight = -7.5f;
    private const float HitBlinkDuration = 2f;
    private const float BlinkInterval = 0.1f;

    public SpriteRenderer? spriteRenderer;
    public Animator? animator;
    public LayerMask whatIsGound;
    public Transform[] groundCheckers = [];

    [Runtime]
    public float currentHP;

    public int maxJumpCount = 2;
    public float jumpForce = 300f;

    [Runtime]
    public bool grounded;

    [Runtime]
    public Rigidbody2D? rb;

    /// <summary>Set in the scene; when the character comes from a template it is found on the "Canvas".</summary>
    public StageCanvas? stageCanvas;

    [Runtime]
    public PlayerInventory[] items = NewItemSlots();

    [Runtime]
    public PlayerBlinking blinking = new();

    public AudioSource? hitSound;
    public AudioSource? jumpSound;

    private readonly List<Collider2D> groundHits = new();
    private bool gameOverTriggered;
    private RunTape? tape;

    /// <summary>Game time of the first jump of the current jump sequence.</summary>
    [Runtime]
    public float FirstJump { get; set; }

    /// <summary>Jumps made since the last reset.</summary>
    [Runtime]
    public int JumpCount { get; set; }

    private CurrentGame Run => Engine.GameState().currentGameStatus;

    private float SoundVolume => Engine.GameState().option.sound;

    protected override void Start()
    {
        Log.Info("Player Start() Start");
        var game = Engine.GameState();
        Run.initalizeStatus();
        items = NewItemSlots();
        rb = GetComponent<Rigidbody2D>();
        tape = RunTape.Of(Engine);
        FirstJump = Time.Time;
        currentHP = game.GetcurrentMaxProperties(game.playerIndex, GameEnum.eCharacterProperties.CP_HP);
        stageCanvas ??= Engine.FindObjectOfType<StageCanvas>();
        if (animator != null)
        {
            animator.Controller = Engine.Resources.Load<AnimatorController>("Animations/Player/Animator_" + game.characterStates[game.playerIndex].name);
            animator.SetBool("bRun", true);
            animator.SetBool("bDead", false);
        }

        if (spriteRenderer != null)
        {
            spriteRenderer.Enabled = false;
        }

        Time.TimeScale = 1f;
        Log.Info("Player Start() End");
    }

    protected override void Update()
    {
        CheckGrounded();
        if (grounded && JumpCount > 0 && Time.Time - FirstJump > JumpCountResetDelay)
        {
            JumpCount = 0;
        }

        UpdateItems();
        UpdateBlinking();
        if (JumpRequested())
        {
            OnJump();
        }

        animator?.SetFloat("yVelocity", rb?.Velocity.Y ?? 0f);
        var run = Run;
        if (!run.gameOver)
        {
            currentHP -= Time.DeltaTime;
            run.gameScore += Time.DeltaTime;
        }

        if (run.gameScore > run.gameHighScore)
        {
            run.gameHighScore = run.gameScore;
        }

        if (currentHP <= 0f && !run.gameOver)
        {
            currentHP = 0f;
            blinking.Blinking = false;
            animator?.SetBool("bDead", true);
            if (!gameOverTriggered)
            {
                gameOverTriggered = true;
                StartCoroutine(TriggerGameOver());
            }
        }
    }

    /// <summary>Probes the ground under each checker, until one finds it; the character's own colliders do not count.</summary>
    public void CheckGrounded()
    {
        grounded = false;
        foreach (var checker in groundCheckers)
        {
            var p = checker.Position;
            Engine.Physics.OverlapCircleAll(new Vector2(p.X, p.Y), GroundProbeRadius, whatIsGound, groundHits);
            foreach (var hit in groundHits)
            {
                grounded |= hit.GameObject != GameObject;
            }

            if (grounded)
            {
                break;
            }
        }

        animator?.SetBool("bGrounded", grounded);
    }

    /// <summary>
    /// One jump, if the sequence has one left; every jump starts from rest, a push still waiting for the physics step
    /// included, so two presses before one step never launch twice as high.
    /// </summary>
    public void OnJump()
    {
        if (Transform.Position.Y <= LowestJumpHeight)
        {
            Log.Info("Ignor jump. Player has too low position");
            return;
        }

        if (JumpCount >= maxJumpCount)
        {
            return;
        }

        Play(jumpSound);
        if (JumpCount == 0)
        {
            FirstJump = Time.Time;
        }

        JumpCount++;
        if (rb != null)
        {
            rb.Stop();
            var up = Transform.Up;
            rb.AddForce(new Vector2(up.X, up.Y) * jumpForce);
        }
    }

    /// <summary>An enemy's hit of <paramref name="hp"/> points; ignored while blinking, and starts a 2-second blink.</summary>
    public void Collision(float hp)
    {
        if (blinking.Blinking)
        {
            return;
        }

        Play(hitSound);
        animator?.SetTrigger("tHit");
        currentHP -= hp;
        blinking.Blinking = true;
        blinking.Duration = HitBlinkDuration;
        blinking.Interval = BlinkInterval;
        blinking.StartTime = Time.Time;
    }

    /// <summary>The death: the world slows while the fall begins, then stops and the run ends.</summary>
    public IEnumerator TriggerGameOver()
    {
        Time.TimeScale = 0.5f;
        yield return new WaitForSeconds(0.3f);
        Time.TimeScale = 0f;

        // A fall during the dying delay has already ended the run; it is settled once.
        if (!Run.gameOver)
        {
            stageCanvas?.GameOver(false);
        }
    }

    private bool JumpRequested()
    {
        var input = Engine.Input;
        var live = (input.GetButtonDown("Jump") || input.GetMouseButtonDown(0))
            && !Engine.Ui.IsPointerOverUI
            && Engine.Ui.Selected == null
            && Time.TimeScale >= 0.1f;
        return tape?.JumpPressed(live) ?? live;
    }

    private void Play(AudioSource? source)
    {
        if (source == null)
        {
            return;
        }

        source.Volume = SoundVolume;
        source.Play();
    }
}
