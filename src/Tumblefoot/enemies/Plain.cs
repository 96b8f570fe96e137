using System.Numerics;
using Tumblefoot.Platform.Audio;
using Tumblefoot.Platform.Content;
using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Game;

/// <summary>The bomber plane: drops its load at a fixed period while it is well ahead of the player. It flies by its template.</summary>
public sealed class Plain : Behaviour
{
    public float bombPeriod = 0.3f;

    public eDropObject dropObject;

    /// <summary>The plane drops only while more than this far to the right of the player.</summary>
    public float distToStop = 7f;

    /// <summary>The depth given to a dropped missile, which sets how fast it flies.</summary>
    public float missileSpeed = 0.3f;

    [Runtime]
    public string? bombString;

    [Runtime]
    public float currentTime;

    [Runtime]
    public GameObject? playerObject;

    [Runtime]
    public Vector3 playerPosition;

    [Runtime]
    public AudioSource? bombShotSound;

    private GameObject? bombTemplate;

    /// <summary>The template a drop kind creates; none for nothing or an unknown kind.</summary>
    public static string? TemplateOf(eDropObject drop) => drop switch
    {
        eDropObject.DO_SLIM_GREEN => "Prefabs/Dynamics/SlimGreen",
        eDropObject.DO_SLIM_BLUE => "Prefabs/Dynamics/SlimBlue",
        eDropObject.DO_BOMB => "Prefabs/Dynamics/Bomb",
        eDropObject.DO_MISSILE => "Prefabs/Dynamics/Missile",
        _ => null,
    };

    protected override void Start()
    {
        currentTime = Time.Time;
        bombString = TemplateOf(dropObject);
        bombTemplate = bombString == null ? null : Engine.Resources.Load<GameObject>(bombString);
        playerObject = Find("Player");
        playerPosition = playerObject?.Transform.Position ?? Vector3.Zero;
        bombShotSound = Find("BombShotSound")?.GetComponent<AudioSource>();
    }

    protected override void FixedUpdate()
    {
        if (!GameObject.ActiveInHierarchy || dropObject == eDropObject.DO_NONE || bombTemplate == null)
        {
            return;
        }

        var now = Time.Time;
        var position = Transform.Position;
        if (!(now > currentTime + bombPeriod) || !(position.X - playerPosition.X > distToStop))
        {
            return;
        }

        currentTime = now;
        var drop = ResourcePool.SpawnFor(this, bombTemplate);
        bombShotSound?.Play();
        var depth = dropObject == eDropObject.DO_MISSILE ? missileSpeed : drop.Transform.Position.Z;
        drop.Transform.Position = new Vector3(position.X, position.Y, depth);
    }
}
