using Tumblefoot.Platform.Content;

namespace Tumblefoot.Platform.Services.Ads;

/// <summary>
/// How the local advertising networks behave (section "ads" of the build settings): how long a load takes, and
/// a message that every load fails with, so players and tests can try the failure paths.
/// </summary>
public sealed class AdSettings
{
    public const string SectionName = "ads";

    /// <summary>A network that takes longer than this never delivers, as far as a player can tell.</summary>
    public const double MaxDelaySeconds = 60;

    private static readonly string[] DefaultPlacements = ["rewardedVideo"];

    /// <summary>Real seconds between asking for an advertisement and its arrival.</summary>
    public double LoadDelaySeconds { get; set; } = 1.0;

    /// <summary>Empty: loads succeed. Otherwise every load fails with this message, as a network without fill does.</summary>
    public string FailLoadsWith { get; set; } = "";

    /// <summary>The rewarded-video placements the game's account has; the network keeps one video of each loaded.</summary>
    public IReadOnlyList<string> Placements { get; set; } = DefaultPlacements;

    public static AdSettings From(BuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var section = settings.Section(SectionName);
        return new AdSettings
        {
            LoadDelaySeconds = section.GetNumber("loadDelaySeconds", 1.0, 0, MaxDelaySeconds),
            FailLoadsWith = section.GetString("failLoadsWith", ""),
            Placements = section.GetStrings("placements", DefaultPlacements),
        };
    }
}
