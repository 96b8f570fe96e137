namespace Tumblefoot.Platform.Hosting;

/// <summary>What the person starting the game asked of it, for the game to honour once its state is loaded.</summary>
public sealed record StartRequest
{
    /// <summary>"en" or "ko"; none keeps the saved or the system language.</summary>
    public string? Language { get; init; }

    /// <summary>A stage index (0-3) to go straight into, skipping the menus.</summary>
    public int? Stage { get; init; }

    /// <summary>A character index (0-4) to play.</summary>
    public int? Character { get; init; }

    /// <summary>Property levels (health, item score, defence, attack) of the running character for this session's runs only; the stored levels stay as they are.</summary>
    public IReadOnlyList<int>? Levels { get; init; }

    /// <summary>Buttons of the menu to press, one a frame once it is up, by name or path (for screenshots and demos).</summary>
    public IReadOnlyList<string> MenuPresses { get; init; } = [];

    /// <summary>The bot plays instead of the person.</summary>
    public bool Autoplay { get; init; }

    /// <summary>With <see cref="Autoplay"/>: the player model plays (a person's reaction time and mistakes) instead of the bot.</summary>
    public bool HumanAutoplay { get; init; }

    /// <summary>Whether finished runs are kept as replays in the profile (tools running thousands of runs say no).</summary>
    public bool KeepReplays { get; init; } = true;

    /// <summary>The online games server to use; none for the build settings' choice (the local service unless they name one).</summary>
    public Uri? GamesServer { get; init; }
}
