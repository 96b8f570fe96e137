using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Game;

/// <summary>
/// Starts a run in its order, whatever the order of the stage scene's objects: the character first, which resets
/// the run and its speed, then the map manager, which copies that speed and builds the world.
/// </summary>
[StartsFirst]
public sealed class StageStart : Behaviour
{
    protected override void Start()
    {
        if (Engine.FindObjectOfType<Player>() is { } player)
        {
            Engine.StartNow(player);
        }

        if (Engine.FindObjectOfType<MapManager>() is { } map)
        {
            Engine.StartNow(map);
        }
    }
}
