using System.Numerics;
using Tumblefoot.Platform.Animation;
using Tumblefoot.Platform.Content;
using Tumblefoot.Platform.Engine;
using Transform = Tumblefoot.Platform.Engine.Transform;

namespace Tumblefoot.Game;

/// <summary>
/// Keeps the strip of ground ahead of the character filled, tile after tile of the stage's map and then boss
/// stage tiles without end; keeps the background row filled, drops decorations, brings in the boss and owns
/// the run's scheduled speed.
/// </summary>
public sealed class MapManager : Behaviour
{
    private const float FirstX = -5f;
    private const float TileY = -4.6f;
    private const float DecorationY = -3.42f;
    private const float DecorationLead = 10f;
    private const float DecorationPeriod = 15f;
    private const float BackgroundOverlap = 0.2f;
    private const float TopSpeed = 15f;
    private const int TilesPerSpeedStep = 3;
    private const float BossDelay = 3f;
    private const string LastTilePath = "Ground/LastTile";

    /// <summary>Template numbers of each stage's map, in map order, by stage.</summary>
    private static readonly int[][] StageMaps =
    [
        [1, 2, 3, 7, 4, 5, 7, 6, 7, 8, 9],
        [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 14, 15, 2, 2, 3],
        [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 15, 14, 13, 12, 11, 10, 9, 8, 7],
        [1, 4, 2, 3, 7, 4, 5, 7, 6, 7, 8, 9, 8, 7, 6, 5, 4],
    ];

    private static readonly Vector3 BossPosition = new(6.5f, 0f, -0.1f);

    /// <summary>The spawn line: only its x is used.</summary>
    public Transform? backgroundRespawnPoint;

    public float zBackground = 20f;

    [Runtime]
    public Transform? lastTileObject;

    /// <summary>Map tiles placed so far, which is the map position of the next one.</summary>
    [Runtime]
    public int mapIndex;

    [Runtime]
    public Transform? lastBackgroundObject;

    [Runtime]
    public int[][] mapData = [];

    [Runtime]
    public ResourcePool? resourcePool;

    [Runtime]
    public bool bFirstBackgroundObject = true;

    public float backgroundSize = 30.72f;

    [Runtime]
    public GameObject? playerObject;

    [Runtime]
    public Player? playerScript;

    /// <summary>The speed the run is scheduled to have.</summary>
    [Runtime]
    public float backupSpeed;

    [Runtime]
    public bool createBoss = true;

    /// <summary>
    /// When the boss is called, three seconds of game time after the first boss stage tile. Every later tile's call
    /// would only pin the top speed, which the first one has done, so one waiting call serves them all. Not a number
    /// once it has been made.
    /// </summary>
    [Runtime]
    public double bossCallDue = double.PositiveInfinity;

    public StageCanvas? stageCanvas;

    private CurrentGame Run => Engine.GameState().currentGameStatus;

    private int[] CurrentMap => mapData[(int)Run.currentStage];

    private float SpawnLineX => backgroundRespawnPoint?.Position.X ?? 0f;

    /// <summary>Started by the stage start after the character, whose start-up has reset the run and its speed.</summary>
    protected override void Start()
    {
        Log.Info("MapManager Start() Start");
        mapIndex = 0;
        mapData = new int[StageMaps.Length][];
        for (var i = 0; i < StageMaps.Length; i++)
        {
            mapData[i] = (int[])StageMaps[i].Clone();
        }

        resourcePool = GetComponent<ResourcePool>();
        resourcePool?.LoadAllMaps(CurrentMap);
        resourcePool?.LoadAllBackgrounds();
        LoadMap();
        LoadBackgrounds();
        InvokeRepeating(nameof(LoadBackgroundObjects), 0f, DecorationPeriod);
        playerObject = Find("Player");
        playerScript = playerObject?.GetComponent<Player>();
        backupSpeed = Run.baseSpeed;
        Log.Info("MapManager Start() End");
    }

    protected override void LateUpdate()
    {
        // Due at the point where the waiting routines of this frame ran, before any tile or speed of this frame.
        if (Time.FrameTimeExact >= bossCallDue)
        {
            bossCallDue = double.NaN;
            CallBossAfterFewSeconds();
        }

        var spawnLine = SpawnLineX;
        if (IsLive(lastTileObject) && lastTileObject!.Position.X < spawnLine)
        {
            LoadMap();
        }

        if (IsLive(lastBackgroundObject) && lastBackgroundObject!.Position.X < spawnLine)
        {
            LoadBackgrounds();
        }

        if (playerScript != null && !playerScript.DidGetItem(eItemKind.ITEM_LEMON) && Run.baseSpeed != backupSpeed)
        {
            Run.baseSpeed = backupSpeed;
        }
    }

    /// <summary>Places the next tile with its origin at the newest tile's end marker.</summary>
    public void LoadMap()
    {
        var x = mapIndex == 0 ? FirstX : lastTileObject?.Position.X ?? FirstX;
        var position = new Vector3(x, TileY, 0f);
        if (mapIndex >= CurrentMap.Length)
        {
            var bossTile = resourcePool?.GetBossStage();
            if (bossTile != null)
            {
                bossTile.Transform.Position = position;
            }

            lastTileObject = bossTile?.Transform.Find(LastTilePath);
            if (double.IsPositiveInfinity(bossCallDue))
            {
                bossCallDue = Time.FrameTimeExact + BossDelay;
            }

            return;
        }

        var tile = resourcePool?.GetCurrentStageMapObject(mapIndex, position);
        lastTileObject = tile?.Transform.Find(LastTilePath);
        if (lastTileObject == null)
        {
            Log.Error("Didn't find last tile");
        }

        mapIndex++;
        if (mapIndex % TilesPerSpeedStep == 0)
        {
            backupSpeed = MathF.Min(backupSpeed + 1f, TopSpeed);
        }
    }

    /// <summary>Places the next background panel, overlapping the previous one a little.</summary>
    public void LoadBackgrounds()
    {
        var x = lastBackgroundObject == null ? FirstX : lastBackgroundObject.Position.X + backgroundSize - BackgroundOverlap;
        lastBackgroundObject = resourcePool?.GetInactivedBackground(new Vector3(x, 0f, zBackground))?.Transform;
    }

    /// <summary>Drops a decoration group: the run's first at the start, later ones ahead of the spawn line.</summary>
    public void LoadBackgroundObjects()
    {
        float x;
        if (bFirstBackgroundObject)
        {
            x = FirstX;
            bFirstBackgroundObject = false;
        }
        else
        {
            x = SpawnLineX + DecorationLead;
        }

        var decoration = resourcePool?.GetBackgroundObject();
        if (decoration != null)
        {
            decoration.Transform.Position = new Vector3(x, DecorationY, 0f);
        }
    }

    /// <summary>Brings in the boss, three seconds after the first boss stage tile, and pins the top speed.</summary>
    public void CallBossAfterFewSeconds()
    {
        if (createBoss)
        {
            var boss = resourcePool?.GetBoss();
            if (boss != null)
            {
                boss.Transform.Position = BossPosition;
            }

            createBoss = false;
            stageCanvas?.bossHP(1f);
            boss?.GetComponentInChildren<Animator>()?.SetBool("bRun", true);
        }

        backupSpeed = TopSpeed;
    }

    private static bool IsLive(Transform? marker) => marker != null && !marker.GameObject.IsDestroyed;
}
