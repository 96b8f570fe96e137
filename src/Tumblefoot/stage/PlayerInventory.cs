using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Game;

/// <summary>One timed item slot of the character.</summary>
public sealed class PlayerInventory
{
    /// <summary>The slot takes part in the item slot step.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Game time the item was last taken.</summary>
    public float GotTime { get; set; }

    /// <summary>The item's effect is active.</summary>
    public bool Own { get; set; }

    /// <summary>Seconds of game time the effect lasts from <see cref="GotTime"/>.</summary>
    public float Duration { get; set; }

    /// <summary>The character blinks for a second when this item runs out.</summary>
    public bool Blinking { get; set; }

    /// <summary>The visual effect that belongs to the active item (the lemon's run effect).</summary>
    public GameObject? addon;
}
