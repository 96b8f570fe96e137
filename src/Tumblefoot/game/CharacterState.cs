namespace Tumblefoot.Game;

/// <summary>One playable character: its table values and the player's progress with it.</summary>
public sealed class CharacterState
{
    public int characterLevel;
    public string name = "";
    public string shortDescription = "";
    public string longDescription = "";

    /// <summary>Property values at level 1, by <see cref="GameEnum.eCharacterProperties"/>.</summary>
    public float[] baseValues = new float[(int)GameEnum.eCharacterProperties.CP_MAX];

    /// <summary>Added per level above 1.</summary>
    public float[] increaseValues = new float[(int)GameEnum.eCharacterProperties.CP_MAX];

    public int[] currentLevel = new int[(int)GameEnum.eCharacterProperties.CP_MAX];
    public int own;
    public int price;
}
