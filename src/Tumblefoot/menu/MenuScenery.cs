using System.Numerics;
using Tumblefoot.Platform.Animation;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Physics;
using Tumblefoot.Platform.Rendering;
using static Tumblefoot.Game.ResourceInformation;

namespace Tumblefoot.Game;

/// <summary>
/// The menu's world: a backdrop laid out at random, a strip of ground, and the selected character running in place
/// while the world drifts past. Whatever drifts out on the left comes back in on the right.
/// </summary>
public sealed class MenuScenery : Behaviour
{
    public BackgroundController backgroundController = null!;
    public LoadScripts loadScripts = null!;

    /// <summary>The run's speed while the menu is up; the ground moves at two thirds of it, the backdrop far slower.</summary>
    public float driftSpeed = 3f;

    public Vector3 characterPosition = new(-4f, -2.76f, 0f);

    /// <summary>Top row of the ground strip: (first x, y), one block a unit, and the sprites that take turns.</summary>
    public Vector2 groundStart = new(-10.5f, -4.1f);
    public int groundBlocks = 22;
    public int[] groundSprites = [2, 4, 5];

    /// <summary>Objects whose right edge is left of this x wrap round to the right.</summary>
    public float leftEdge = -10.5f;

    // Wider than the screen: a backdrop panel, of which the backdrop has three.
    private const float PanelWidth = 19.2f;
    private const int BackdropPanels = 3;

    private readonly List<GameObject> drifting = new();
    private GameObject? runner;
    private int shownCharacter = -1;
    private int shownOwn = -1;

    protected override void Start()
    {
        Engine.GameState().currentGameStatus.baseSpeed = driftSpeed;
        backgroundController.LoadFirstBackgrounds();
        foreach (var o in FindAllTagged())
        {
            drifting.Add(o);
        }

        for (var i = 0; i < groundBlocks; i++)
        {
            var ri = new ResourceInformation
            {
                eResourceKind = enumerationResourceKind.RES_KIND_GROUND,
                eResourceSprite = enumerationSprites.RES_SPRITE_GROUND,
                spriteIndex = groundSprites[i % groundSprites.Length],
                position = new Vector3(groundStart.X + i, groundStart.Y, 0f),
            };
            if (loadScripts.LoadBackgroundObject(ri) is { } block)
            {
                drifting.Add(block);
            }
        }

        ShowSelectedCharacter();
    }

    protected override void FixedUpdate()
    {
        ShowSelectedCharacter();
        foreach (var o in drifting)
        {
            Wrap(o);
        }
    }

    private void ShowSelectedCharacter()
    {
        var game = Engine.GameState();
        var own = game.characterStates[game.playerIndex].own;
        if (game.playerIndex != shownCharacter)
        {
            if (runner != null)
            {
                Destroy(runner);
            }

            runner = loadScripts.LoadPlayerObject((enumerationPlayers)game.playerIndex);
            if (runner != null)
            {
                runner.Transform.Position = characterPosition;
                var animator = runner.GetComponentInChildren<Animator>()!;
                animator.SetBool("bRun", true);
                animator.SetBool("bGrounded", true);
            }

            shownCharacter = game.playerIndex;
            shownOwn = -1;
        }

        if (own != shownOwn && runner?.GetComponent<SpriteRenderer>() is { } sprite)
        {
            // A character not owned yet runs as a silhouette.
            sprite.Color = own == 1 ? Color.White : Color.Black;
            shownOwn = own;
        }
    }

    private void Wrap(GameObject o)
    {
        var box = o.GetComponent<BoxCollider2D>();
        var width = box?.Width ?? 1f;
        var p = o.Transform.Position;
        if (p.X + (width * 0.5f) >= leftEdge)
        {
            return;
        }

        // Ground blocks close up behind the last one, a backdrop panel behind the other two; clouds and trees come
        // back at the respawn point.
        var x = o.CompareTag("Ground") ? p.X + groundBlocks
            : width >= PanelWidth ? p.X + (width * BackdropPanels)
            : backgroundController.backgroundRespawnPoint.Position.X;
        o.Transform.Position = p with { X = x };
    }

    private List<GameObject> FindAllTagged()
    {
        var found = new List<GameObject>();
        foreach (var scene in Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                if (root.CompareTag("BackgroundObject"))
                {
                    found.Add(root);
                }
            }
        }

        return found;
    }
}
