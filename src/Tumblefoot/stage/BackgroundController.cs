/*
 * Builds the scenery of a stage by filling in ResourceInformation requests and handing them to
 * LoadScripts, which returns the objects. Start must run first, because it fetches the loader and
 * the origin that the other methods use. LoadFirstBackgrounds then passes one request through
 * CreateOneBackground repeatedly, each call moving it on to the next panel, and scatters clouds
 * and trees by the last panel's width. Later single panels go through SpawnNewBackgroundObject,
 * whose caller supplies the position and sprite.
 */
using System.Numerics;
using Tumblefoot.Platform.Content;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Physics;
using Tumblefoot.Platform.Rendering;
using static Tumblefoot.Game.ResourceInformation;

namespace Tumblefoot.Game;

/// <summary>Lays out a starting backdrop (three panels edge to edge, two clouds, three trees) at random, and adds panels on request.</summary>
public sealed class BackgroundController : Behaviour
{
    private const int StartPanels = 3;
    /// <summary>
    /// Cloud and tree sprites are numbered from 1, unlike the panels, whose index starts at 0,
    /// hence the ranges from 1 to count + 1.
    /// </summary>
    private const int CloudSprites = 9;
    private const int TreeSprites = 34;

    public GameObject scriptObject = null!;
    public Transform backgroundRespawnPoint = null!;
    public float initialX;
    public float initialY;
    public float initialZ;
    public Sprite[] backgroundSprites = [];

    [Runtime]
    public LoadScripts? loadScripts;

    [Runtime]
    public Vector3 initBackgroundPosition;

    /// <summary>
    /// Set only by the starting row; panels spawned later do not update it. Null when the loader
    /// returned nothing for the last starting panel.
    /// </summary>
    [Runtime]
    public GameObject? lastBackgroundObject;

    protected override void Start()
    {
        initBackgroundPosition = new Vector3(initialX, initialY, initialZ);
        loadScripts = scriptObject.GetComponent<LoadScripts>();
    }

    /// <summary>One random cloud or tree at the respawn point's x.</summary>
    public GameObject? CreateOneBackgroundObject(enumerationSprites spriteType)
    {
        var ri = new ResourceInformation { eResourceKind = enumerationResourceKind.RES_KIND_BACKGROUND, eResourceSprite = spriteType };
        var x = backgroundRespawnPoint.Position.X;
        if (spriteType == enumerationSprites.RES_SPRITE_BACKGROUND_CLOUD)
        {
            ri.spriteIndex = Random.Range(1, CloudSprites + 1);
            ri.zorder = Random.Range(initialZ - 8f, initialZ - 1f);
            ri.position = new Vector3(x, initialY + Random.Range(-0.2f, 4f), ri.zorder);
        }
        else
        {
            ri.spriteIndex = Random.Range(1, TreeSprites + 1);
            ri.zorder = Random.Range(initialZ - 10f, initialZ - 1f);
            // Height follows depth, so a tree with a larger z stands higher: z 10 gives y -4, z 20
            // gives y -3.
            ri.position = new Vector3(x, (ri.zorder * 0.1f) - 5f, ri.zorder);
        }

        return loadScripts!.LoadBackgroundObject(ri);
    }

    /// <summary>One panel; for the starting row <paramref name="ri"/> then describes the next panel, to its right.</summary>
    public GameObject? CreateOneBackground(ResourceInformation ri, bool bInitBackground)
    {
        ArgumentNullException.ThrowIfNull(ri);
        var go = loadScripts!.LoadBackgroundObject(ri);
        // The request is advanced only after a panel was made, as the step is that panel's
        // collider width: from x 0 with width 12 the next goes to x 12. If none was made, the next
        // call retries the same spot and sprite.
        if (bInitBackground && go != null)
        {
            ri.spriteIndex = Random.Range(0, backgroundSprites.Length);
            ri.position = ri.position with { X = ri.position.X + go.GetComponent<BoxCollider2D>()!.Width };
        }

        return go;
    }

    public void LoadFirstBackgrounds()
    {
        var ri = new ResourceInformation
        {
            eResourceKind = enumerationResourceKind.RES_KIND_BACKGROUND,
            eResourceSprite = enumerationSprites.RES_SPRITE_BACKGROUND,
            spriteIndex = Random.Range(0, backgroundSprites.Length),
            zorder = initialZ,
            position = initBackgroundPosition,
        };
        for (var i = 0; i < StartPanels; i++)
        {
            lastBackgroundObject = CreateOneBackground(ri, true);
        }

        // With no panel or collider the width is 0, and everything lands at initialX.
        var width = lastBackgroundObject?.GetComponent<BoxCollider2D>()?.Width ?? 0f;
        PlaceAt(CreateOneBackgroundObject(enumerationSprites.RES_SPRITE_BACKGROUND_CLOUD), RandomX(width));
        // Adding the width shifts the range one panel on: with initialX 0 and width 12, RandomX
        // covers 0 to 12 and this covers 12 to 24. The third panel's stretch gets no decoration.
        PlaceAt(CreateOneBackgroundObject(enumerationSprites.RES_SPRITE_BACKGROUND_CLOUD), width + RandomX(width));
        PlaceAt(CreateOneBackgroundObject(enumerationSprites.RES_SPRITE_BACKGROUND_TREE), RandomX(width));
        PlaceAt(CreateOneBackgroundObject(enumerationSprites.RES_SPRITE_BACKGROUND_TREE), width + RandomX(width));
        PlaceAt(CreateOneBackgroundObject(enumerationSprites.RES_SPRITE_BACKGROUND_TREE), width + RandomX(width));
    }

    public void SpawnNewBackgroundObject(ResourceInformation ri) => CreateOneBackground(ri, false);

    private float RandomX(float width) => Random.Range(initialX, initialX + width);

    /// <summary>
    /// Replaces the respawn point's x but keeps the y and z drawn at creation.
    /// </summary>
    private static void PlaceAt(GameObject? go, float x)
    {
        if (go != null)
        {
            go.Transform.Position = go.Transform.Position with { X = x };
        }
    }
}
