namespace Tumblefoot.Game;

/// <summary>The stage and character-property indices every part of the game shares.</summary>
public static class GameEnum
{
    public enum eStages
    {
        STAGE_1 = 0,
        STAGE_2 = 1,
        STAGE_3 = 2,
        STAGE_4 = 3,
        STAGE_MAX = 4,
    }

    public enum eCharacterProperties
    {
        CP_HP = 0,
        CP_ITEMSCORE = 1,
        CP_DEFENSE = 2,
        CP_ATTACK = 3,
        CP_MAX = 4,
    }
}
