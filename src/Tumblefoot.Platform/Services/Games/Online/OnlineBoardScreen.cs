/*
 * Draws one leaderboard at a time from answers that the games service delivers later. Show builds
 * the fixed parts and asks for the list of boards; Load then asks for the board at the current
 * index, and Fill replaces the rows with its answer. Rows and Runs are rebuilt together in line
 * order, so a row index means the same line in both. Each watch button carries a WatchChoice,
 * which remembers its row and passes a click to Watch, where the index becomes a run number.
 * Answers can arrive after the screen closed or moved on, so the callbacks check for that before
 * drawing.
 */
using System.Globalization;
using System.Numerics;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Ui;

namespace Tumblefoot.Platform.Services.Games.Online;

/// <summary>
/// The games server's leaderboards, one board at a time: its best, the player's own rank with its neighbours, the
/// player's run still being checked (or why it was refused), and a button to watch each entry's run.
/// </summary>
public sealed class OnlineBoardScreen : Behaviour
{
    /// <summary>
    /// Used twice: as the count asked of the server, and in Fill as the last rank that the top list
    /// already covers.
    /// </summary>
    private const int ShownBest = 8;
    private const float RowHeight = 44f;

    private OnlineGamesService service = null!;
    private string player = "";
    private string[] boards = [];
    /// <summary>
    /// Index into boards; Step keeps it within range, and it is only used when boards is not empty.
    /// </summary>
    private int shown;
    private Transform panel = null!;
    /// <summary>
    /// Parent of the current board's labels and buttons, so destroying this one object clears them
    /// together. Null until the first answer.
    /// </summary>
    private GameObject? rows;
    private Text title = null!;
    private Font? font;

    /// <summary>The lines shown, for tests.</summary>
    public IReadOnlyList<string> Rows { get; private set; } = [];

    /// <summary>The runs the watch buttons play, by row.</summary>
    public IReadOnlyList<long> Runs { get; private set; } = [];

    internal static OnlineBoardScreen Show(Engine.Engine engine, OnlineGamesService service, string player)
    {
        var (root, panel) = ScreenParts.Screen(engine, "GamesServiceLeaderboards", "panel_large", new Vector2(1200f, 800f));
        var screen = root.AddComponent<OnlineBoardScreen>();
        screen.service = service;
        screen.player = player;
        screen.panel = panel;
        screen.font = ScreenWords.Font(engine);
        ScreenParts.Label(engine, panel, ScreenWords.Text(engine, ScreenWord.Leaderboards), new Vector2(0f, 318f), new Vector2(1000f, 110f), 52f, font: screen.font);
        screen.title = ScreenParts.Label(engine, panel, ScreenWords.Text(engine, ScreenWord.Loading), new Vector2(0f, 245f), new Vector2(860f, 50f), 30f, font: screen.font);
        ScreenParts.Button(engine, panel, "blue", "<", new Vector2(-500f, 245f), new Vector2(90f, 70f), root, nameof(OnPrevious));
        ScreenParts.Button(engine, panel, "blue", ">", new Vector2(500f, 245f), new Vector2(90f, 70f), root, nameof(OnNext));
        root.GetComponent<Panel>()!.Back = ScreenParts.Button(
            engine, panel, "red", ScreenWords.Text(engine, ScreenWord.Close), new Vector2(0f, -340f), new Vector2(260f, 78f), root, nameof(OnClose), screen.font);
        // The screen is returned before the list arrives. Until then the title says it is loading,
        // and the arrows do nothing because boards is still empty.
        service.ReadBoardList(list =>
        {
            if (root.IsDestroyed)
            {
                return;
            }

            screen.boards = list;
            screen.Load();
        });
        return screen;
    }

    public void OnNext() => Step(1);

    public void OnPrevious() => Step(-1);

    public void OnClose() => Destroy(GameObject);

    /// <summary>Plays the run of a row; the screen closes for it.</summary>
    public void Watch(int row)
    {
        // The row is checked against the board now shown. A run of 0 marks a line with nothing to
        // watch, such as "..." or a message.
        if (row >= 0 && row < Runs.Count && Runs[row] > 0)
        {
            service.Watch(Runs[row]);
            OnClose();
        }
    }

    private void Step(int by)
    {
        if (boards.Length > 0)
        {
            // The length is added before the remainder because stepping back from 0 would
            // otherwise give a negative index. With three boards, 0 - 1 + 3 gives 2, and 2 + 1 + 3
            // gives 0.
            shown = (shown + by + boards.Length) % boards.Length;
            Load();
        }
    }

    private void Load()
    {
        // A failed read of the list arrives here as an empty array, not as null.
        if (boards.Length == 0)
        {
            title.Value = ScreenWords.Filled(Engine, ScreenWord.ServerAway);
            return;
        }

        var board = boards[shown];
        title.Value = board;
        service.ReadBoard(board, ShownBest, reply =>
        {
            // Stepping quickly leaves several requests under way. An answer is drawn only if its
            // board is still the one shown, so a late one cannot put its scores under another
            // title.
            if (!GameObject.IsDestroyed && boards[shown] == board)
            {
                Fill(reply);
            }
        });
    }

    private void Fill(BoardReply? reply)
    {
        if (rows != null)
        {
            Destroy(rows);
        }

        rows = ScreenParts.Rect(Engine, "Rows", panel, Vector2.Zero, new Vector2(1100f, 500f));
        var lines = new List<(string Text, long Run)>();
        if (reply == null)
        {
            lines.Add((ScreenWords.Filled(Engine, ScreenWord.ServerAway), 0));
        }
        else
        {
            lines.AddRange(reply.Top.Select(e => (Line(e), e.Run)));
            // Neighbours that the top list already holds are left out. For a player ranked 9 with
            // neighbours 7, 8, 10 and 11, only 9, 10 and 11 follow the dots; for a player ranked 3
            // whose neighbours end at 5, nothing does.
            var mine = reply.AroundPlayer.Where(e => e.Rank > ShownBest).ToList();
            if (mine.Count > 0)
            {
                lines.Add(("...", 0));
                lines.AddRange(mine.Select(e => (Line(e), e.Run)));
            }

            if (reply.Top.Count == 0)
            {
                lines.Add((ScreenWords.Filled(Engine, ScreenWord.NoScores), 0));
            }

            if (reply.Pending is { } pending)
            {
                // A state other than "pending" is shown as a refusal with the server's reason.
                lines.Add((pending.State == GamesWire.Pending ? ScreenWords.Filled(Engine, ScreenWord.RunPending) : ScreenWords.Filled(Engine, ScreenWord.RunRefused, pending.Reason), 0));
            }
        }

        Rows = lines.Select(l => l.Text).ToArray();
        Runs = lines.Select(l => l.Run).ToArray();
        for (var i = 0; i < lines.Count; i++)
        {
            // Rows go down from 190 in steps of RowHeight: row 0 is at 190, row 3 at 190 - 132 =
            // 58.
            var y = 190f - (i * RowHeight);
            ScreenParts.Label(Engine, rows.Transform, lines[i].Text, new Vector2(-60f, y), new Vector2(960f, RowHeight), 26f, TextAnchor.MiddleLeft, font);
            if (lines[i].Run > 0)
            {
                var watch = ScreenParts.Button(Engine, rows.Transform, "green", ScreenWords.Filled(Engine, ScreenWord.Watch), new Vector2(480f, y), new Vector2(150f, RowHeight - 4f), GameObject, "", font);
                // The index i is also the line's place in Runs, which is how Watch finds the run
                // to play.
                watch.GameObject.AddComponent<WatchChoice>().Bind(this, i);
            }
        }
    }

    /// <summary>
    /// The rank is formatted the same in every culture, while the score takes the user's digit
    /// grouping, for example 12,500 or 12.500.
    /// </summary>
    private string Line(BoardEntry e) =>
        "#" + e.Rank.ToString(CultureInfo.InvariantCulture) + "   " + (e.Player == player ? ScreenWords.Filled(Engine, ScreenWord.You, e.Player) : e.Player) + "   " + e.Score.ToString("N0", CultureInfo.CurrentCulture);
}

/// <summary>One watch button of the leaderboard screen.</summary>
public sealed class WatchChoice : Behaviour
{
    private OnlineBoardScreen? screen;
    private int row;

    public void OnWatch() => screen?.Watch(row);

    /// <summary>
    /// Must be called on an object that already has a Button, since the click is set on it here.
    /// The operation names only a target and a method, so the row has to be kept in this component.
    /// </summary>
    internal void Bind(OnlineBoardScreen owner, int index)
    {
        screen = owner;
        row = index;
        GetComponent<Button>()!.OnClick = new UiOperation { Target = GameObject, Operation = nameof(OnWatch) };
    }
}
