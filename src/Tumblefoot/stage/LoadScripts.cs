/*
 * Builds scene objects from templates and sprites looked up by path. LoadBackgroundObject picks a
 * template by resource kind, places the copy, then chooses its sprite and adds a collider;
 * LoadItemObject only places a numbered item template. LoadPlayerObject creates the character and
 * takes its controller from LoadAnimatorController, which gets the folder from Folder. The three
 * object loaders return null when the template isn't found, so callers must check. No state is
 * kept between calls.
 */
using Tumblefoot.Platform.Animation;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Physics;
using Tumblefoot.Platform.Rendering;
using static Tumblefoot.Game.ResourceInformation;

namespace Tumblefoot.Game;

/// <summary>Loaders that turn a scenery record into a scene object, and a character object with its animations.</summary>
public sealed class LoadScripts : Behaviour
{
    private const string GroundTemplate = "Prefabs/Dynamics/DOGround";
    private const string BackgroundTemplate = "Prefabs/Dynamics/DOBackground";
    private const string PlayerTemplate = "Prefabs/Dynamics/DOPlayer";

    // Clouds and trees nearer than this depth are drawn larger.
    private const float SizeDepth = 15f;
    private const float SizePerDepth = 0.3f;

    // Ground sprites numbered 20 and up (within each hundred) are one-way ledges.
    private const int FirstLedgeSprite = 20;

    public GameObject? LoadBackgroundObject(ResourceInformation ri)
    {
        ArgumentNullException.ThrowIfNull(ri);
        // Only the ground kind gets the ground template; any other kind gets the background one.
        // The sprite is chosen by eResourceSprite, a separate field, so a record must set both
        // consistently.
        var template = Engine.Resources.Load<GameObject>(ri.eResourceKind == enumerationResourceKind.RES_KIND_GROUND ? GroundTemplate : BackgroundTemplate);
        if (template == null)
        {
            return null;
        }

        var go = Instantiate(template);
        go.Transform.Position = ri.position;
        var renderer = go.GetComponent<SpriteRenderer>()!;
        switch (ri.eResourceSprite)
        {
            case enumerationSprites.RES_SPRITE_GROUND:
                renderer.Sprite = Engine.Resources.Load<Sprite>("Backgrounds/Grounds/" + ri.spriteIndex);
                break;
            case enumerationSprites.RES_SPRITE_BACKGROUND_CLOUD:
                renderer.Sprite = Engine.Resources.Load<Sprite>("Backgrounds/Objects/Clouds/cloud" + ri.spriteIndex);
                GrowByDepth(go, ri.zorder);
                break;
            case enumerationSprites.RES_SPRITE_BACKGROUND_TREE:
                // Tree numbers are padded to two digits, so index 3 loads tree03, while a cloud
                // with index 3 loads cloud3.
                renderer.Sprite = Engine.Resources.Load<Sprite>("Backgrounds/Objects/Trees/tree" + ri.spriteIndex.ToString("00", System.Globalization.CultureInfo.InvariantCulture));
                GrowByDepth(go, ri.zorder);
                break;
            default:
                renderer.Sprite = Engine.Resources.Load<Sprite>("Backgrounds/backgroundGreen" + ri.spriteIndex);
                break;
        }

        var box = go.AddComponent<BoxCollider2D>();
        // The remainder gives the place within the hundred: 119 gives 19 and keeps a plain
        // collider, 120 gives 20 and hands its collider to the effector.
        if (ri.eResourceSprite == enumerationSprites.RES_SPRITE_GROUND && ri.spriteIndex % 100 >= FirstLedgeSprite)
        {
            box.UsedByEffector = true;
        }

        return go;
    }

    public GameObject? LoadItemObject(ResourceInformation ri)
    {
        ArgumentNullException.ThrowIfNull(ri);
        var template = Engine.Resources.Load<GameObject>("Prefabs/Item/item" + ri.spriteIndex);
        if (template == null)
        {
            return null;
        }

        var go = Instantiate(template);
        go.Transform.Position = ri.position;
        return go;
    }

    public AnimatorController? LoadAnimatorController(enumerationAnimator type, enumerationPlayers player) =>
        Engine.Resources.Load<AnimatorController>("Players/" + Folder(player) + (type == enumerationAnimator.RES_ANIMAOTR_ACTION ? "/action" : "/idle"));

    public GameObject? LoadPlayerObject(enumerationPlayers player)
    {
        var template = Engine.Resources.Load<GameObject>(PlayerTemplate);
        if (template == null)
        {
            return null;
        }

        var go = Instantiate(template);
        // The template must carry an Animator on itself or a child, or this line throws.
        go.GetComponentInChildren<Animator>()!.Controller = LoadAnimatorController(enumerationAnimator.RES_ANIMAOTR_ACTION, player);
        return go;
    }

    /// <summary>
    /// A player without an arm here silently gets the pebbo folder.
    /// </summary>
    private static string Folder(enumerationPlayers player) => player switch
    {
        enumerationPlayers.RES_PLAYER_ZUDA => "fox",
        enumerationPlayers.RES_PLAYER_DEDOR => "dedor",
        enumerationPlayers.RES_PLAYER_RIVAR => "pig",
        enumerationPlayers.RES_PLAYER_DAZEV => "cow",
        _ => "pebbo",
    };

    /// <summary>
    /// Adds to x and y rather than multiplying: at depth 5, (15 - 5) * 0.3 adds 3, so scale 1
    /// becomes 4. Past depth 15 the amount is negative and the object shrinks.
    /// </summary>
    private static void GrowByDepth(GameObject go, float zorder)
    {
        var grow = (SizeDepth - zorder) * SizePerDepth;
        var s = go.Transform.LocalScale;
        go.Transform.LocalScale = new System.Numerics.Vector3(s.X + grow, s.Y + grow, s.Z);
    }
}
