/*
 * Turns score and progress tables into text rows and puts them on a panel built from game objects.
 * Both internal entry points sort their dictionary by key, format one string per entry and pass
 * the list to a shared builder, which cuts it to what fits and places the labels. Closing destroys
 * the root object, so a screen is built anew each time.
 */
using System.Globalization;
using System.Numerics;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Ui;

namespace Tumblefoot.Platform.Services.Games;

/// <summary>The games service's leaderboard list and achievements screens: a title, one line per entry and a close button.</summary>
public sealed class ListScreen : Behaviour
{
    private const float RowHeight = 34f;
    /// <summary>
    /// Row 16 is placed at 230 - 15 * 34 = -280, just above the close button at -340; more rows
    /// would run into it.
    /// </summary>
    private const int MaxRows = 16;

    /// <summary>The lines shown, for tests.</summary>
    public IReadOnlyList<string> Rows { get; private set; } = [];

    internal static ListScreen ShowLeaderboards(Engine.Engine engine, IReadOnlyDictionary<string, IReadOnlyDictionary<string, long>> boards, string player)
    {
        var rows = boards.OrderBy(b => b.Key, StringComparer.Ordinal).Select(b =>
        {
            // Equal scores are ordered by name, so they still get different ranks: two players on
            // 500 are ranked 1 and 2.
            var ranked = b.Value.OrderByDescending(p => p.Value).ThenBy(p => p.Key, StringComparer.Ordinal).ToList();
            var rank = ranked.FindIndex(p => p.Key == player);
            // Needs at least one score on the board, since an empty list has no first element.
            var best = ranked[0];
            var mine = rank < 0 ? "-" : ScreenWords.Filled(engine, ScreenWord.Rank, ranked[rank].Value.ToString("N0", CultureInfo.CurrentCulture), rank + 1, ranked.Count);
            return ScreenWords.Filled(engine, ScreenWord.LeaderboardRow, b.Key, mine, best.Key, best.Value.ToString("N0", CultureInfo.CurrentCulture));
        });
        return Show(engine, "GamesServiceLeaderboards", ScreenWord.Leaderboards, rows.DefaultIfEmpty(ScreenWords.Text(engine, ScreenWord.NoScores)).ToList());
    }

    internal static ListScreen ShowAchievements(Engine.Engine engine, IReadOnlyDictionary<string, double> achievements)
    {
        var rows = achievements.OrderBy(a => a.Key, StringComparer.Ordinal)
            .Select(a => a.Key + "   " + (a.Value >= 100 ? ScreenWords.Text(engine, ScreenWord.Unlocked) : a.Value.ToString("0", CultureInfo.InvariantCulture) + "%"));
        return Show(engine, "GamesServiceAchievements", ScreenWord.Achievements, rows.DefaultIfEmpty(ScreenWords.Text(engine, ScreenWord.NoAchievements)).ToList());
    }

    public void OnClose() => Destroy(GameObject);

    private static ListScreen Show(Engine.Engine engine, string name, ScreenWord title, List<string> rows)
    {
        var (root, panel) = ScreenParts.Screen(engine, name, "panel_large", new Vector2(1200f, 800f));
        var screen = root.AddComponent<ListScreen>();
        // The last slot goes to the "more" line, which counts what was left out: 20 rows show 15
        // and then "5 more", while exactly 16 all show.
        var shown = rows.Count > MaxRows ? rows.Take(MaxRows - 1).Append(ScreenWords.Filled(engine, ScreenWord.More, rows.Count - MaxRows + 1)).ToList() : rows;
        screen.Rows = shown;
        var font = ScreenWords.Font(engine);
        ScreenParts.Label(engine, panel, ScreenWords.Text(engine, title), new Vector2(0f, 318f), new Vector2(1000f, 110f), 52f, font: font);
        var top = 230f;
        for (var i = 0; i < shown.Count; i++)
        {
            ScreenParts.Label(engine, panel, shown[i], new Vector2(0f, top - (i * RowHeight)), new Vector2(1100f, RowHeight), 24f, TextAnchor.MiddleLeft, font);
        }

        // The button receives the handler's name as text, and nameof keeps that in step with a
        // rename.
        root.GetComponent<Panel>()!.Back = ScreenParts.Button(engine, panel, "red", ScreenWords.Text(engine, ScreenWord.Close), new Vector2(0f, -340f), new Vector2(260f, 78f), root, nameof(OnClose), font);
        return screen;
    }
}
