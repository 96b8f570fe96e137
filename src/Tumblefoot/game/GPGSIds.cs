/*
 * Resolves the games service identifiers a build reports to, from a table of names with built-in
 * values that the build settings may override. Load fills a new dictionary from that table and the
 * settings section, and the private constructor wraps it; BuiltIn wraps the table itself and
 * serves an engine that registered no instance. Each public property looks up its own name through
 * Get. The internal selectors turn a stage, character or threshold index into one of those
 * properties, which lets GamesCatalog build its boards and achievements in loops.
 */
using Tumblefoot.Platform.Content;

namespace Tumblefoot.Game;

/// <summary>
/// The games service's identifiers of the leaderboards and achievements (section "GPGSIds" of the build settings).
/// An identifier the settings do not give keeps its built-in value. Each engine keeps the table of its own build.
/// </summary>
public sealed class GPGSIds
{
    /// <summary>
    /// Names the settings section Load reads, and prefixes the setting's name in the message about
    /// an unknown one.
    /// </summary>
    public const string SectionName = "GPGSIds";

    /// <summary>
    /// The keys are property names taken with nameof, and they are also the setting names, so
    /// renaming a property changes the key a build's settings must use. The table has to stay above
    /// BuiltIn: static initializers run in textual order, and BuiltIn would otherwise capture null.
    /// </summary>
    private static readonly Dictionary<string, string> BuiltInValues = new(StringComparer.Ordinal)
    {
        [nameof(leaderboard_stage1__boxer)] = "tumblefoot.leaderboard.stage1.boxer",
        [nameof(leaderboard_stage2__wang)] = "tumblefoot.leaderboard.stage2.wang",
        [nameof(leaderboard_stage3__pengu)] = "tumblefoot.leaderboard.stage3.pengu",
        [nameof(leaderboard_stage4__rboxer)] = "tumblefoot.leaderboard.stage4.rboxer",
        [nameof(leaderboard_stage5__rwang)] = "tumblefoot.leaderboard.stage5.rwang",
        [nameof(leaderboard_stage6__rpengu)] = "tumblefoot.leaderboard.stage6.rpengu",
        [nameof(leaderboard_total_gold_collection)] = "tumblefoot.leaderboard.total.gold.collection",
        [nameof(leaderboard_the_number_of_clear_boxer)] = "tumblefoot.leaderboard.the.number.of.clear.boxer",
        [nameof(leaderboard_the_number_of_clear_wang)] = "tumblefoot.leaderboard.the.number.of.clear.wang",
        [nameof(leaderboard_the_number_of_clear_pengu)] = "tumblefoot.leaderboard.the.number.of.clear.pengu",
        [nameof(leaderboard_the_number_of_clear_rboxer)] = "tumblefoot.leaderboard.the.number.of.clear.rboxer",
        [nameof(leaderboard_the_number_of_clear_rwang)] = "tumblefoot.leaderboard.the.number.of.clear.rwang",
        [nameof(leaderboard_the_number_of_clear_rpengu)] = "tumblefoot.leaderboard.the.number.of.clear.rpengu",
        [nameof(achievement_get_10000_points)] = "tumblefoot.achievement.get.10000.points",
        [nameof(achievement_get_50000_points)] = "tumblefoot.achievement.get.50000.points",
        [nameof(achievement_get_100000_points)] = "tumblefoot.achievement.get.100000.points",
        [nameof(achievement_get_150000_points)] = "tumblefoot.achievement.get.150000.points",
        [nameof(achievement_get_200000_points)] = "tumblefoot.achievement.get.200000.points",
        [nameof(achievement_get_500000_points)] = "tumblefoot.achievement.get.500000.points",
        [nameof(achievement_get_1000000_points)] = "tumblefoot.achievement.get.1000000.points",
        [nameof(achievement_get_2000000_points)] = "tumblefoot.achievement.get.2000000.points",
        [nameof(achievement_meet_zuda)] = "tumblefoot.achievement.meet.zuda",
        [nameof(achievement_meet_dedor)] = "tumblefoot.achievement.meet.dedor",
        [nameof(achievement_meet_rivar)] = "tumblefoot.achievement.meet.rivar",
        [nameof(achievement_meet_dazev)] = "tumblefoot.achievement.meet.dazev",
        [nameof(achievement_defeat_boxer)] = "tumblefoot.achievement.defeat.boxer",
        [nameof(achievement_defeat_wang)] = "tumblefoot.achievement.defeat.wang",
        [nameof(achievement_defeat_pengu)] = "tumblefoot.achievement.defeat.pengu",
        [nameof(achievement_defeat_rboxer)] = "tumblefoot.achievement.defeat.rboxer",
        [nameof(achievement_defeat_rwang)] = "tumblefoot.achievement.defeat.rwang",
        [nameof(achievement_defeat_rpengu)] = "tumblefoot.achievement.defeat.rpengu",
    };

    /// <summary>
    /// Identifiers by property name, holding each key of the built-in table whether the instance
    /// came from Load or is BuiltIn. Nothing here writes to it after construction.
    /// </summary>
    private readonly Dictionary<string, string> values;

    /// <summary>
    /// Keeps the dictionary it is given without copying it. BuiltIn therefore shares the static
    /// table, and a write through that instance would change the defaults later loads fall back to.
    /// </summary>
    private GPGSIds(Dictionary<string, string> values) => this.values = values;

    /// <summary>The identifiers of a build whose settings give none.</summary>
    public static GPGSIds BuiltIn { get; } = new(BuiltInValues);

    /// <summary>
    /// A new identifier needs both a property like this one and an entry in the built-in table;
    /// with the property alone, reading it throws KeyNotFoundException.
    /// </summary>
    public string leaderboard_stage1__boxer => Get(nameof(leaderboard_stage1__boxer));

    public string leaderboard_stage2__wang => Get(nameof(leaderboard_stage2__wang));

    public string leaderboard_stage3__pengu => Get(nameof(leaderboard_stage3__pengu));

    public string leaderboard_stage4__rboxer => Get(nameof(leaderboard_stage4__rboxer));

    public string leaderboard_stage5__rwang => Get(nameof(leaderboard_stage5__rwang));

    public string leaderboard_stage6__rpengu => Get(nameof(leaderboard_stage6__rpengu));

    /// <summary>
    /// Belongs to no stage, so no selector returns it; GamesCatalog reads it directly and records
    /// it with stage -1.
    /// </summary>
    public string leaderboard_total_gold_collection => Get(nameof(leaderboard_total_gold_collection));

    public string leaderboard_the_number_of_clear_boxer => Get(nameof(leaderboard_the_number_of_clear_boxer));

    public string leaderboard_the_number_of_clear_wang => Get(nameof(leaderboard_the_number_of_clear_wang));

    public string leaderboard_the_number_of_clear_pengu => Get(nameof(leaderboard_the_number_of_clear_pengu));

    public string leaderboard_the_number_of_clear_rboxer => Get(nameof(leaderboard_the_number_of_clear_rboxer));

    public string leaderboard_the_number_of_clear_rwang => Get(nameof(leaderboard_the_number_of_clear_rwang));

    public string leaderboard_the_number_of_clear_rpengu => Get(nameof(leaderboard_the_number_of_clear_rpengu));

    /// <summary>
    /// ScoreAchievement picks the score achievements by position, not by points: 0 gives this one,
    /// 5 gives the 500000 one.
    /// </summary>
    public string achievement_get_10000_points => Get(nameof(achievement_get_10000_points));

    public string achievement_get_50000_points => Get(nameof(achievement_get_50000_points));

    public string achievement_get_100000_points => Get(nameof(achievement_get_100000_points));

    public string achievement_get_150000_points => Get(nameof(achievement_get_150000_points));

    public string achievement_get_200000_points => Get(nameof(achievement_get_200000_points));

    public string achievement_get_500000_points => Get(nameof(achievement_get_500000_points));

    public string achievement_get_1000000_points => Get(nameof(achievement_get_1000000_points));

    public string achievement_get_2000000_points => Get(nameof(achievement_get_2000000_points));

    /// <summary>
    /// Character numbers start at 1 here, so CharacterAchievement(1) gives this one; sign-in
    /// reporting likewise skips character 0.
    /// </summary>
    public string achievement_meet_zuda => Get(nameof(achievement_meet_zuda));

    public string achievement_meet_dedor => Get(nameof(achievement_meet_dedor));

    public string achievement_meet_rivar => Get(nameof(achievement_meet_rivar));

    public string achievement_meet_dazev => Get(nameof(achievement_meet_dazev));

    public string achievement_defeat_boxer => Get(nameof(achievement_defeat_boxer));

    public string achievement_defeat_wang => Get(nameof(achievement_defeat_wang));

    public string achievement_defeat_pengu => Get(nameof(achievement_defeat_pengu));

    public string achievement_defeat_rboxer => Get(nameof(achievement_defeat_rboxer));

    public string achievement_defeat_rwang => Get(nameof(achievement_defeat_rwang));

    public string achievement_defeat_rpengu => Get(nameof(achievement_defeat_rpengu));

    /// <summary>Takes the identifiers of a build; unknown names in the section are reported, not used.</summary>
    public static GPGSIds Load(BuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var section = settings.Section(SectionName);
        // A separate dictionary, so that a build's overrides never reach the shared built-in
        // table.
        var loaded = new Dictionary<string, string>(BuiltInValues.Count, StringComparer.Ordinal);
        // Walks the known names rather than the section's keys, which guarantees an entry for each
        // property even when the section gives few or none.
        foreach (var (name, builtIn) in BuiltInValues)
        {
            loaded[name] = section.GetString(name, builtIn);
        }

        // The first loop never looks at names outside the table, so a misspelt setting would go
        // unnoticed without this pass. The comparison is ordinal: a key differing only in letter
        // case is reported too.
        foreach (var name in section.Keys)
        {
            if (!BuiltInValues.ContainsKey(name))
            {
                // Only logged; loading goes on with the known names.
                settings.Log.Error("Build setting " + SectionName + "." + name + " is not an identifier the game uses; ignored");
            }
        }

        return new GPGSIds(loaded);
    }

    /// <summary>
    /// The setting names, not the identifiers they stand for.
    /// </summary>
    internal static IEnumerable<string> Names => BuiltInValues.Keys;

    /// <summary>
    /// Takes the zero-based eStages value, so 2 gives the stage 3 board. Any index outside 0 to 2
    /// falls to the stage 4 board. A fifth stage would need its own arm: with index 4 returning the
    /// same identifier as 3, GamesCatalog would overwrite the entry of stage 3 with one for stage
    /// 4.
    /// </summary>
    internal string StageLeaderboard(int stage) => stage switch
    {
        0 => leaderboard_stage1__boxer,
        1 => leaderboard_stage2__wang,
        2 => leaderboard_stage3__pengu,
        _ => leaderboard_stage4__rboxer,
    };

    /// <summary>
    /// Uses the same index and fallback as StageLeaderboard; the two must return different
    /// identifiers for a stage, because GamesCatalog keys both kinds of board in one dictionary.
    /// </summary>
    internal string DefeatCountLeaderboard(int stage) => stage switch
    {
        0 => leaderboard_the_number_of_clear_boxer,
        1 => leaderboard_the_number_of_clear_wang,
        2 => leaderboard_the_number_of_clear_pengu,
        _ => leaderboard_the_number_of_clear_rboxer,
    };

    /// <summary>
    /// Same stage index again, 3 and anything out of range giving the rboxer achievement.
    /// GamesCatalog collects the results in a set, where a repeated identifier disappears silently.
    /// </summary>
    internal string DefeatAchievement(int stage) => stage switch
    {
        0 => achievement_defeat_boxer,
        1 => achievement_defeat_wang,
        2 => achievement_defeat_pengu,
        _ => achievement_defeat_rboxer,
    };

    /// <summary>Characters 1 to 4.</summary>
    internal string CharacterAchievement(int character) => character switch
    {
        1 => achievement_meet_zuda,
        2 => achievement_meet_dedor,
        3 => achievement_meet_rivar,
        _ => achievement_meet_dazev,
    };

    /// <summary>Thresholds 10000 up to 2000000, lowest first.</summary>
    internal string ScoreAchievement(int threshold) => threshold switch
    {
        0 => achievement_get_10000_points,
        1 => achievement_get_50000_points,
        2 => achievement_get_100000_points,
        3 => achievement_get_150000_points,
        4 => achievement_get_200000_points,
        5 => achievement_get_500000_points,
        6 => achievement_get_1000000_points,
        _ => achievement_get_2000000_points,
    };

    /// <summary>
    /// The indexer throws on a missing name instead of returning null, so a property without a
    /// table entry shows up at its first read.
    /// </summary>
    private string Get(string name) => values[name];
}
