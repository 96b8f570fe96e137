namespace Tumblefoot.Game;

/// <summary>The scenes the game moves between, by the names the scene files and the build list use.</summary>
public static class SceneNames
{
    public const string Menu = "_Scenes/Menu";

    /// <summary>The loading scene between the menu and a run.</summary>
    public const string Bridge = "Bridge";

    public const string Stage = "_Scenes/Stage";
}
