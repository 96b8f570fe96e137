namespace Tumblefoot.Game;

/// <summary>The player's settings.</summary>
public sealed class Option
{
    /// <summary>Volume of the music and every effect, 0 to 1.</summary>
    public float sound;

    /// <summary>"English" selects English; any other value Korean.</summary>
    public string languageString = "";
}
