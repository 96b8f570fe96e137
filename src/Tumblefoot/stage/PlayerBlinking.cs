namespace Tumblefoot.Game;

/// <summary>The character's flicker; while it lasts, enemy hits are ignored.</summary>
public sealed class PlayerBlinking
{
    public bool Blinking { get; set; }

    /// <summary>Game time the blink began.</summary>
    public float StartTime { get; set; }

    /// <summary>Game time of the last flicker toggle.</summary>
    public float LastTime { get; set; }

    /// <summary>Length of the blink in seconds.</summary>
    public float Duration { get; set; }

    /// <summary>Seconds between flicker toggles.</summary>
    public float Interval { get; set; } = 1f;
}
