/*
 * Drives a small scene from one component: Start sets the texts and the running state, Update
 * handles the jump and the sword timer, and the public On methods react to the button, the slider
 * and the text field. A jump lives in airborne and velocity, which Update sets and MoveLeader
 * advances until the leader lands. A swing lives in swingLeft, which OnPress fills and Update runs
 * down. Most scene references may be null, and the code then skips that part.
 */
using Tumblefoot.Platform.Animation;
using Tumblefoot.Platform.Audio;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Input;
using Tumblefoot.Platform.Ui;

namespace Tumblefoot.Desktop.Demo;

/// <summary>
/// Runs the demo scene: the characters run, Space makes the leader jump with a sound, the button makes
/// everyone swing a sword, the slider sets the running speed and the text field greets by name.
/// </summary>
public sealed class DemoDirector : Behaviour
{
    private const float Gravity = -30f;
    private const float JumpSpeed = 13f;
    private const float SwingSeconds = 1f;

    public Animator[] Runners = [];

    /// <summary>Jumps on Space; the others run on.</summary>
    public Animator? Leader;

    public DemoScroller? Ground;

    public DemoScroller? Sky;

    public Slider? SpeedSlider;

    public InputField? NameField;

    public Text? Title;

    public Text? Greeting;

    public Text? PressCount;

    public Text? Hint;

    public AudioSource? JumpSound;

    public AudioSource? ClickSound;

    private float groundY;
    private float velocity;
    private bool airborne;
    private float swingLeft;
    private int presses;

    protected override void Start()
    {
        // Only the exact code "ko" selects Korean; a missing service or any other language gives
        // English.
        var korean = Engine.Services.TryGet<LaunchOptions>()?.Language == "ko";
        if (Title != null)
        {
            Title.Value = korean ? "텀블풋 <color=#ffd23f>데모</color>" : "Tumblefoot <color=#ffd23f>demo</color>";
        }

        if (Hint != null)
        {
            Hint.Value = korean ? "스페이스: 점프   버튼: 공격   슬라이더: 속도" : "Space: jump   Button: attack   Slider: speed";
        }

        foreach (var runner in Runners)
        {
            runner.SetBool("bRun", true);
            runner.SetBool("bGrounded", true);
        }

        // Taken once as the landing height for later jumps, so the leader must already stand on
        // the ground here.
        groundY = Leader?.Transform.LocalPosition.Y ?? 0f;
        if (SpeedSlider != null)
        {
            SpeedSlider.Value = 0.5f;
        }
    }

    protected override void Update()
    {
        // Space typed into a selected text field must not also make the leader jump.
        var typing = Engine.Ui.Selected is InputField;
        if (!typing && Engine.Input.GetButtonDown(InputState.Jump) && !airborne)
        {
            airborne = true;
            velocity = JumpSpeed;
            JumpSound?.Play();
        }

        MoveLeader();
        // The flag is cleared once, in the frame where the timer crosses zero; after that the
        // outer test skips the block.
        if (swingLeft > 0f)
        {
            swingLeft -= Time.DeltaTime;
            if (swingLeft <= 0f)
            {
                SetAll("bAttack", false);
            }
        }
    }

    /// <summary>The button: everyone swings their sword for a moment.</summary>
    public void OnPress()
    {
        presses++;
        // A press during a swing starts the full second again instead of adding to it.
        swingLeft = SwingSeconds;
        SetAll("bAttack", true);
        ClickSound?.Play();
        if (PressCount != null)
        {
            PressCount.Value = "<color=#ffd23f>" + presses.ToString(System.Globalization.CultureInfo.InvariantCulture) + "</color>";
        }
    }

    /// <summary>The slider: from standing still to a sprint.</summary>
    public void OnSpeed()
    {
        // Half way gives 4 units per second for the ground and 0.6 for the sky, whose slower slide
        // makes it look far away.
        var speed = (SpeedSlider?.Value ?? 0.5f) * 8f;
        Ground?.SetSpeed(speed);
        Sky?.SetSpeed(speed * 0.15f);
        foreach (var runner in Runners)
        {
            // Below this small threshold the runners stop running, so a slider almost at zero does
            // not leave them running on still ground.
            runner.SetBool("bRun", speed > 0.05f);
        }
    }

    /// <summary>Enter in the text field.</summary>
    public void OnName()
    {
        if (Greeting != null && NameField != null)
        {
            Greeting.Value = "Hi, <color=#ffd23f>" + NameField.Value + "</color>! 반가워요";
        }
    }

    private void MoveLeader()
    {
        if (Leader == null || !airborne)
        {
            return;
        }

        // Velocity changes before position, so a jump peaks near 13 * 13 / (2 * 30), about 2.8
        // units, and lasts about 0.87 s.
        velocity += Gravity * Time.DeltaTime;
        var p = Leader.Transform.LocalPosition;
        p.Y += velocity * Time.DeltaTime;
        // Snapping to the stored height keeps a long frame from leaving the leader below the
        // ground.
        if (p.Y <= groundY)
        {
            p.Y = groundY;
            airborne = false;
            velocity = 0f;
        }

        Leader.Transform.LocalPosition = p;
        // Also runs in the landing frame, so the animator gets grounded and zero velocity before
        // the early return above takes over.
        Leader.SetBool("bGrounded", !airborne);
        Leader.SetFloat("yVelocity", velocity);
    }

    private void SetAll(string parameter, bool value)
    {
        foreach (var runner in Runners)
        {
            runner.SetBool(parameter, value);
        }
    }
}
