namespace Tumblefoot.Game;

/// <summary>What a bomber plane drops.</summary>
public enum eDropObject
{
    DO_NONE = 0,
    DO_SLIM_GREEN = 1,
    DO_SLIM_BLUE = 2,
    DO_BOMB = 3,
    DO_MISSILE = 4,
}
