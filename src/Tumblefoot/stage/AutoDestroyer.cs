using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Game;

/// <summary>Removes its object after a delay of game time, optionally floating it upwards meanwhile.</summary>
public sealed class AutoDestroyer : Behaviour
{
    public enum eMoving
    {
        MOVE_NONE = 0,
        MOVE_UP = 1,
        MOVE_DOWN = 2,
        MOVE_LEFT = 3,
        MOVE_RIGHT = 4,
    }

    /// <summary>Seconds of game time until removal.</summary>
    public float delay;

    public eMoving move;

    /// <summary>Rise per physics step with <see cref="eMoving.MOVE_UP"/>.</summary>
    public float tick = 2f;

    protected override void Start() => Destroy(GameObject, delay);

    protected override void FixedUpdate()
    {
        if (move == eMoving.MOVE_UP)
        {
            var p = Transform.Position;
            Transform.Position = p with { Y = p.Y + tick };
        }
    }
}
