using System.Globalization;
using System.Numerics;
using Tumblefoot.Platform.Content;
using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Game;

/// <summary>
/// Creates the stage's scene objects from their templates: every map tile, thirty boss stage tiles, four
/// background panels, the decoration groups and the boss up front and inactive, handed out on request. What play
/// makes as it goes (explosions, damage numbers, what planes drop and bosses throw or summon) comes from copies
/// kept for reuse: one the scene has finished with is handed out again as good as new.
/// </summary>
public sealed class ResourcePool : Behaviour
{
    private const int BossStageCopies = 30;
    private const string PoolObject = "MapManager";

    // A group lives about a minute and a half from spawn to the left edge, one comes every fifteen seconds.
    private const int BackgroundObjectCopies = 6;

    // Copies of what play makes, as many as the busiest runs have had alive at once.
    private const int ExplosionCopies = 8;
    private const int DamagePopupCopies = 12;
    private const int RunEffectCopies = 2;
    private const int DropCopies = 12;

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

    // Copies made in play, by template; a free one (inactive) is set up afresh and handed out again.
    private readonly Dictionary<GameObject, List<GameObject>> playCopies = new();

    private GameObject? boss;

    /// <summary>1-based stage number used in every resource path; 0 until the maps are loaded.</summary>
    [Runtime]
    public int stageNumber;

    [Runtime]
    public int bossMapIndex = -1;

    public void LoadAllMaps(int[] mapData)
    {
        ArgumentNullException.ThrowIfNull(mapData);
        stageNumber = (int)Engine.GameState().currentGameStatus.currentStage + 1;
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
        LoadBoss();
        LoadPlayCopies();
    }

    /// <summary>Copies of what play makes (explosions, damage numbers, the boss's attacks, what planes drop), so play makes none.</summary>
    public void LoadPlayCopies()
    {
        Prepare(Enemy.ExplosionPath, ExplosionCopies);
        Prepare(Enemy.DamagePopupPath, DamagePopupCopies);
        PlaceOnCanvas(Enemy.DamagePopupPath);
        Prepare(Player.RunEffectPath, RunEffectCopies);
        if (boss?.GetComponent<Enemy>() is { } bossEnemy)
        {
            foreach (var (template, copies) in Enemy.SpawnsOf(bossEnemy.enemyKind))
            {
                Prepare(template, copies);
            }
        }

        PrepareDropsIn(mapObjects);
        PrepareDropsIn(bossMapObjects.Take(1));
        foreach (var copies in playCopies.Values.ToList())
        {
            PrepareDropsIn(copies);
        }
    }

    private void LoadBoss()
    {
        boss = Create(BossPath(stageNumber));
        boss?.SetActive(false);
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

    /// <summary>
    /// The next boss stage tile, active; past the pre-made ones a new copy each time, made as new from one that has
    /// scrolled away (a long boss fight goes on placing tiles, and play makes nothing).
    /// </summary>
    public GameObject? GetBossStage()
    {
        bossMapIndex++;
        if (bossMapIndex < bossMapObjects.Count)
        {
            var tile = bossMapObjects[bossMapIndex];
            tile.SetActive(true);
            return tile;
        }

        var template = Engine.Resources.Load<GameObject>(StagePath("100"));
        if (template == null)
        {
            Log.Error("Missing template " + StagePath("100"));
            return null;
        }

        return Spawn(template, template.Transform.Position);
    }

    /// <summary>The stage's boss, made at the start, the first time; a new copy after that.</summary>
    public GameObject? GetBoss()
    {
        var template = Engine.Resources.Load<GameObject>(BossPath(stageNumber));
        if (boss != null && template != null)
        {
            var first = boss;
            boss = null;
            Engine.Respawn(first, template, template.Transform.Position);
            return first;
        }

        return Create(BossPath(stageNumber));
    }

    /// <summary>A copy for play from the stage's pool; without one (a scene made for a test) a plain new copy.</summary>
    public static GameObject SpawnFor(Behaviour requester, GameObject template, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(requester);
        var pool = requester.Find(PoolObject)?.GetComponent<ResourcePool>();
        return pool != null ? pool.Spawn(template, position) : requester.Instantiate(template, position);
    }

    /// <inheritdoc cref="SpawnFor(Behaviour, GameObject, Vector3)"/>
    public static GameObject SpawnFor(Behaviour requester, GameObject template) => SpawnFor(requester, template, template.Transform.Position);

    /// <summary>A copy of <paramref name="template"/> for play at <paramref name="position"/>: a free one set up as new, or a new one.</summary>
    public GameObject Spawn(GameObject template, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(template);
        var copies = CopiesOf(template);
        foreach (var copy in copies)
        {
            if (!copy.ActiveSelf && !copy.IsDestroyed)
            {
                Engine.Respawn(copy, template, position);
                return copy;
            }
        }

        var made = Instantiate(template, position);
        Engine.KeepForReuse(made);
        copies.Add(made);
        return made;
    }

    /// <summary>Makes <paramref name="count"/> free copies of a template play will ask for, so play does not make them.</summary>
    public void Prepare(string path, int count)
    {
        var template = Engine.Resources.Load<GameObject>(path);
        if (template == null)
        {
            Log.Error("Missing template " + path);
            return;
        }

        var copies = CopiesOf(template);
        for (var i = copies.Count; i < count; i++)
        {
            var made = Instantiate(template);
            Engine.KeepForReuse(made);
            made.SetActive(false);
            copies.Add(made);
        }
    }

    // Damage numbers are shown on the HUD's canvas: made there, they leave the canvas room for all of them before play.
    private void PlaceOnCanvas(string path)
    {
        var canvas = Engine.FindObjectOfType<StageCanvas>()?.GameObject;
        if (canvas != null && Engine.Resources.Load<GameObject>(path) is { } template && playCopies.TryGetValue(template, out var copies))
        {
            foreach (var copy in copies)
            {
                copy.Transform.SetParent(canvas.Transform, keepWorldPosition: false);
            }
        }
    }

    // The planes among these objects drop copies too.
    private void PrepareDropsIn(IEnumerable<GameObject?> roots)
    {
        var planes = new List<Plain>();
        foreach (var root in roots)
        {
            if (root == null)
            {
                continue;
            }

            root.GetComponentsInChildren(planes, includeInactive: true);
            foreach (var plane in planes)
            {
                if (Plain.TemplateOf(plane.dropObject) is { } drop)
                {
                    Prepare(drop, DropCopies);
                }
            }
        }
    }

    private List<GameObject> CopiesOf(GameObject template)
    {
        if (!playCopies.TryGetValue(template, out var copies))
        {
            copies = new List<GameObject>();
            playCopies.Add(template, copies);
        }

        return copies;
    }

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
