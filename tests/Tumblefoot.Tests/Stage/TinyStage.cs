using System.Globalization;
using System.Numerics;
using Tumblefoot.Game;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Stage;

/// <summary>
/// A throwaway stage 1 of plain tiles: template t is a strip of ground <c>tileWidth</c> wide named "T" + t with its
/// "Ground/LastTile" marker at its right end; a boss stage tile "Boss100", a panel, a decoration group, the four bosses.
/// </summary>
internal static class TinyStage
{
    public static TempAssets Write(float tileWidth = 4f, float bossTileWidth = 4f)
    {
        var assets = new TempAssets();
        File.Copy(Path.Combine(RepositoryPaths.Assets, "physics.json"), Path.Combine(assets.Root, "physics.json"));
        for (var t = 1; t <= 9; t++)
        {
            assets.Resource("Prefabs/Maps/Stage1/" + t + ".json", Tile("T" + t, tileWidth));
        }

        assets.Resource("Prefabs/Maps/Stage1/100.json", Tile("Boss100", bossTileWidth))
            .Resource("Prefabs/Maps/Stage1/Background.json", """{ "name": "Panel", "tag": "Background", "layer": "Background", "components": [{ "type": "MoveObject" }] }""")
            .Resource("Prefabs/Maps/Stage1/BackgroundObject.json", """
                { "name": "Deco", "children": [
                  { "name": "Piece", "tag": "BackgroundObject", "components": [{ "type": "MoveObject", "lastTile": true }] } ] }
                """)
            .Resource("Prefabs/Dynamics/RunEffect.json", """{ "name": "RunEffect" }""")
            .Resource("Sprites/dot.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10" viewBox="0 0 10 10"/>""")
            .Resource("Bosses/Run.controller.json", """
                { "parameters": { "bRun": "bool" }, "entry": "Idle",
                  "states": { "Idle": { "frames": ["Sprites/dot"], "fps": 1, "loop": true } }, "transitions": [] }
                """);
        foreach (var boss in new[] { "Boxer", "Wang", "Pengu", "R.Boxer" })
        {
            assets.Resource("Prefabs/Bosses/" + boss + ".json", "{ \"name\": \"" + boss + "\", \"components\": ["
                + "{ \"type\": \"SpriteRenderer\", \"Sprite\": \"Sprites/dot\" }, { \"type\": \"Animator\", \"Controller\": \"Bosses/Run\" }] }");
        }

        return assets;
    }

    /// <summary>The map manager with its pool on one object and the spawn line at <paramref name="spawnX"/>.</summary>
    public static MapManager Map(StageWorld world, float spawnX = 12f)
    {
        var spawnLine = world.Sim.Engine.CreateObject("SpawnLine");
        spawnLine.Transform.Position = new Vector3(spawnX, 0f, 0f);
        var holder = world.Sim.Engine.CreateObject("MapManager");
        holder.AddComponent<ResourcePool>();
        var map = holder.AddComponent<MapManager>();
        map.backgroundRespawnPoint = spawnLine.Transform;
        return map;
    }

    /// <summary>A bare character: it resets the run at start-up, as the stage's own does, and takes items.</summary>
    public static Player BarePlayer(StageWorld world) => world.Add<Player>("Player", new Vector3(-6f, -1.8f, 0f));

    private static string Tile(string name, float width)
    {
        var w = width.ToString(CultureInfo.InvariantCulture);
        var half = (width / 2f).ToString(CultureInfo.InvariantCulture);
        return "{ \"name\": \"" + name + "\", \"children\": [ { \"name\": \"Ground\", \"children\": ["
            + "{ \"name\": \"Block\", \"tag\": \"Ground\", \"layer\": \"Ground\", \"position\": [" + half + ", 0.5, 0],"
            + "  \"components\": [{ \"type\": \"BoxCollider2D\", \"Size\": [" + w + ", 1] }, { \"type\": \"MoveObject\" }] },"
            + "{ \"name\": \"LastTile\", \"tag\": \"Ground\", \"layer\": \"Ground\", \"position\": [" + w + ", 0.5, 0],"
            + "  \"components\": [{ \"type\": \"BoxCollider2D\", \"Size\": [0.2, 0.2], \"IsTrigger\": true }, { \"type\": \"MoveObject\", \"lastTile\": true }] }"
            + "] } ] }";
    }
}
