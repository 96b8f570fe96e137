using System.Globalization;
using System.Numerics;
using Tumblefoot.Platform.Content;
using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Game;

/// <summary>
/// Creates the stage's scene objects from their templates: every map tile, thirty boss stage tiles and four
/// background panels up front and inactive, handed out on request; the boss and decorations on demand.
/// </summary>
public sealed class ResourcePool : Behaviour
{
    private const int BossStageCopies = 30;

    // A group lives about a minute and a half from spawn to the left edge, one comes every fifteen seconds.
    private const int BackgroundObjectCopies = 6;

    [Runtime]
    public List<GameObject?> mapObjects = new();

    [Runtime]
    public List<GameObject> backgrounds = new();

    [Runtime]
    public List<GameObject> bossMapObjects = new();

    /// <summary>Decoration groups made so far; one the left edge has taken is set up afresh and used again.</summary>
    [Runtime]
    public List<GameObject> backgroundObjects = new();

    // Where each group's pieces stood when it was made, by group.
    private readonly List<Vector3[]> backgroundObjectLayouts = new();

    public int maxBackgroundNumber = 4;

    /// <summary>1-based stage number used in every resource path; 0 until the maps are loaded.</summary>
    [Runtime]
    public int stageNumber;

    [Runtime]
    public int bossMapIndex = -1;

    public void LoadAllMaps(int[] mapData)
    {
        ArgumentNullException.ThrowIfNull(mapData);
        stageNumber = (int)GlobalGameManager.instance!.currentGameStatus.currentStage + 1;
        Log.Info("mapData Length " + mapData.Length.ToString(CultureInfo.InvariantCulture));
        foreach (var tile in mapData)
        {
            var path = StagePath(tile.ToString(CultureInfo.InvariantCulture));
            Log.Info("Loading " + path);
            var copy = Create(path);
            copy?.SetActive(false);

            // A missing tile keeps its place, so map positions still match the map.
            mapObjects.Add(copy);
        }

        LoadBossStage();
    }

    public void LoadBossStage()
    {
        bossMapObjects.Clear();
        bossMapIndex = -1;
        var path = StagePath("100");
        for (var i = 0; i < BossStageCopies; i++)
        {
            var copy = Create(path);
            if (copy != null)
            {
                copy.SetActive(false);
                bossMapObjects.Add(copy);
            }
        }
    }

    /// <summary>Must follow <see cref="LoadAllMaps"/>, which sets the stage number. Decoration groups are made up front too.</summary>
    public void LoadAllBackgrounds()
    {
        for (var i = 0; i < BackgroundObjectCopies; i++)
        {
            MakeBackgroundObject()?.SetActive(false);
        }

        var path = StagePath("Background");
        for (var i = 0; i < maxBackgroundNumber; i++)
        {
            var copy = Create(path);
            if (copy != null)
            {
                copy.SetActive(false);
                backgrounds.Add(copy);
            }
        }
    }

    public void LoadAllResources(int[] mapData)
    {
        LoadAllMaps(mapData);
        LoadAllBackgrounds();
    }

    /// <summary>The copy made for map position <paramref name="tileIndex"/>, moved and activated.</summary>
    public GameObject? GetCurrentStageMapObject(int tileIndex, Vector3 newPosition)
    {
        var tile = tileIndex >= 0 && tileIndex < mapObjects.Count ? mapObjects[tileIndex] : null;
        if (tile != null)
        {
            tile.Transform.Position = newPosition;
            tile.SetActive(true);
        }

        return tile;
    }

    /// <summary>The next boss stage tile, active; past the pre-made ones a new copy each time.</summary>
    public GameObject? GetBossStage()
    {
        bossMapIndex++;
        if (bossMapIndex < bossMapObjects.Count)
        {
            var tile = bossMapObjects[bossMapIndex];
            tile.SetActive(true);
            return tile;
        }

        return Create(StagePath("100"));
    }

    /// <summary>A new copy of the stage's boss.</summary>
    public GameObject? GetBoss() => Create(BossPath(stageNumber));

    /// <summary>A free background panel (or a new one when all are in use), moved and active.</summary>
    public GameObject? GetInactivedBackground(Vector3 newPosition)
    {
        foreach (var panel in backgrounds)
        {
            if (!panel.ActiveInHierarchy)
            {
                panel.Transform.Position = newPosition;
                panel.SetActive(true);
                return panel;
            }
        }

        var added = Create(StagePath("Background"));
        if (added != null)
        {
            backgrounds.Add(added);
            added.Transform.Position = newPosition;
        }

        return added;
    }

    /// <summary>A decoration group, active: one the left edge has handed back with its pieces in place again, else a new copy.</summary>
    public GameObject? GetBackgroundObject()
    {
        for (var i = 0; i < backgroundObjects.Count; i++)
        {
            var group = backgroundObjects[i];
            if (!group.ActiveSelf && !group.IsDestroyed)
            {
                var layout = backgroundObjectLayouts[i];
                for (var c = 0; c < group.Transform.ChildCount; c++)
                {
                    var piece = group.Transform.GetChild(c);
                    piece.LocalPosition = layout[c];
                    piece.GameObject.SetActive(true);
                }

                group.SetActive(true);
                return group;
            }
        }

        return MakeBackgroundObject();
    }

    private GameObject? MakeBackgroundObject()
    {
        var made = Create(StagePath("BackgroundObject"));
        if (made != null)
        {
            var pieces = new Vector3[made.Transform.ChildCount];
            for (var c = 0; c < pieces.Length; c++)
            {
                pieces[c] = made.Transform.GetChild(c).LocalPosition;
            }

            backgroundObjects.Add(made);
            backgroundObjectLayouts.Add(pieces);
        }

        return made;
    }

    internal static string BossPath(int stage) => stage switch
    {
        2 => "Prefabs/Bosses/Wang",
        3 => "Prefabs/Bosses/Pengu",
        4 => "Prefabs/Bosses/R.Boxer",
        _ => "Prefabs/Bosses/Boxer",
    };

    private string StagePath(string leaf) => "Prefabs/Maps/Stage" + stageNumber.ToString(CultureInfo.InvariantCulture) + "/" + leaf;

    /// <summary>A copy of the template at <paramref name="path"/>; a missing template is logged instead of stopping the run.</summary>
    private GameObject? Create(string path)
    {
        var template = Engine.Resources.Load<GameObject>(path);
        if (template == null)
        {
            Log.Error("Missing template " + path);
            return null;
        }

        return Instantiate(template);
    }
}
