using System.Numerics;

namespace Tumblefoot.Game;

/// <summary>One thing to put into the world from a single sprite: its kind, sprite family and number, depth and place.</summary>
public sealed class ResourceInformation
{
    public enum enumerationResourceKind
    {
        RES_KIND_EMPTY = 0,
        RES_KIND_BACKGROUND = 1,
        RES_KIND_GROUND = 2,
        RES_KIND_ENEMY = 3,
        RES_KIND_ITEM = 4,
    }

    public enum enumerationSprites
    {
        RES_SPRITE_BACKGROUND = 0,
        RES_SPRITE_GROUND = 1,
        RES_SPRITE_BACKGROUND_TREE = 2,
        RES_SPRITE_BACKGROUND_CLOUD = 3,
        RES_SPRITE_ITEM = 4,
    }

    public enum enumerationAnimator
    {
        RES_ANIMATOR_IDLE = 0,
        RES_ANIMAOTR_ACTION = 1,
    }

    /// <summary>The five characters in table order.</summary>
    public enum enumerationPlayers
    {
        RES_PLAYER_PEBBO = 0,
        RES_PLAYER_ZUDA = 1,
        RES_PLAYER_DEDOR = 2,
        RES_PLAYER_RIVAR = 3,
        RES_PLAYER_DAZEV = 4,
    }

    public enumerationResourceKind eResourceKind = enumerationResourceKind.RES_KIND_EMPTY;
    public enumerationSprites eResourceSprite = enumerationSprites.RES_SPRITE_BACKGROUND;
    public int spriteIndex;

    /// <summary>Depth; for clouds and trees it also sets the size.</summary>
    public float zorder;

    public float scale = 1f;
    public Vector3 position;
}
