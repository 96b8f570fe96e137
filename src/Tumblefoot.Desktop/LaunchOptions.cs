using System.CommandLine;
using System.Globalization;
using System.CommandLine.Parsing;
using Tumblefoot.Platform.Services.Games.Online;
using Tumblefoot.Platform.Storage;

namespace Tumblefoot.Desktop;

/// <summary>How the game was started: what the command line asked for, already checked.</summary>
public sealed record LaunchOptions
{
    /// <summary>
    /// Filled even when the option is left out, because the parser's option falls back to the same
    /// default.
    /// </summary>
    public string Profile { get; init; } = DataFolders.DefaultProfile;

    /// <summary>"en" or "ko"; none means the saved or system language.</summary>
    public string? Language { get; init; }

    /// <summary>
    /// From the parser, this and Fullscreen are never both true; both false means the command line
    /// asked for neither.
    /// </summary>
    public bool Windowed { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>
    /// Decides in the startup code whether the display check is skipped.
    /// </summary>
    public bool Headless { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>With <see cref="Autoplay"/>: the player model plays instead of the bot.</summary>
    public bool HumanAutoplay { get; init; }

    /// <summary>1-4, straight into that stage.</summary>
    public int? Stage { get; init; }

    /// <summary>0-4, playing that character.</summary>
    public int? Character { get; init; }

    /// <summary>Health, item score, defence and attack levels of the running character, for this session only.</summary>
    public IReadOnlyList<int>? Levels { get; init; }

    /// <summary>Menu buttons to press once the menu is up, by name.</summary>
    public IReadOnlyList<string> MenuPresses { get; init; } = [];

    /// <summary>Quit after this much game time.</summary>
    public double? Seconds { get; init; }

    /// <summary>Quit after this many frames.</summary>
    public int? Frames { get; init; }

    /// <summary>
    /// Null means no picture was asked for. The parser refuses it together with Headless.
    /// </summary>
    public string? Screenshot { get; init; }

    /// <summary>A file kept up to date with what the screen shows, for tests that wait on it.</summary>
    public string? ShownTexts { get; init; }

    public string? LogFile { get; init; }

    /// <summary>
    /// Null means no seed was given, which differs from 0: zero and negative numbers are accepted
    /// as seeds.
    /// </summary>
    public int? Seed { get; init; }

    /// <summary>Frames as fast as the machine draws them instead of paced by the display, for measurements.</summary>
    public bool NoVsync { get; init; }

    /// <summary>Frames paced at this rate instead of the display's, for measurements.</summary>
    public int? FrameRate { get; init; }

    /// <summary>At the end, print how evenly the ground moved from one drawn frame to the next.</summary>
    public bool ScrollReport { get; init; }
    /// <summary>A replay file to watch instead of playing.</summary>
    public string? ReplayFile { get; init; }

    /// <summary>The replay read from <see cref="ReplayFile"/>, once it was checked.</summary>
    public Tumblefoot.Game.Replay? Replay { get; init; }

    /// <summary>Hidden: measure drawing instead of playing.</summary>
    public bool BenchDraw { get; init; }

    /// <summary>The online games server to use instead of the local games service.</summary>
    public Uri? GamesServer { get; init; }
}

/// <summary>The command line: every option, its help text and its checks.</summary>
public static class LaunchOptionsParser
{
    /// <summary>
    /// Differs from 0, which follows help, and from the 1 the startup code returns when the assets
    /// or the display are missing.
    /// </summary>
    public const int UsageError = 2;

    /// <summary>
    /// The validator reads the value through GetValueOrDefault and turns null into a string, so the
    /// name check gets a string in every case.
    /// </summary>
    private static readonly Option<string> Profile = new("--profile")
    {
        Description = "Play as another installation with its own preferences (letters, digits, '-' and '_')",
        DefaultValueFactory = _ => DataFolders.DefaultProfile,
        Validators = { r => Check(r, DataFolders.IsValidProfileName(r.GetValueOrDefault<string>() ?? ""), "a profile name is letters, digits, '-' and '_' only (at most 64)") },
    };

    private static readonly Option<string?> Lang = AcceptOnly(new Option<string?>("--lang") { Description = "The language: en or ko" }, "en", "ko");
    private static readonly Option<bool> Windowed = new("--windowed") { Description = "Start in a window" };
    private static readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Start full screen" };
    private static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window, frames stepped as fast as possible (no --screenshot)" };
    private static readonly Option<string?> Autoplay = AcceptOnly(new Option<string?>("--autoplay")
    {
        Description = "Let the bot play; --autoplay human: the player model, with a person's reaction time and mistakes",
        HelpName = "human",
        Arity = ArgumentArity.ZeroOrOne,
    }, "human");
    private static readonly Option<int?> Stage = WholeNumber("--stage", "Go straight into stage N (1-4)", 1, 4);
    private static readonly Option<int?> Character = WholeNumber("--character", "Play character N (0-4)", 0, 4);

    /// <summary>
    /// The parser function splits and checks the one comma-separated token itself, so a wrong count
    /// and a bad number both end in the same message.
    /// </summary>
    private static readonly Option<int[]?> Levels = new("--levels")
    {
        Description = "The running character's levels HP,SCORE,DEFENSE,ATTACK for this session only (the stored ones stay)",
        HelpName = "H,S,D,A",
        CustomParser = ParseLevels,
    };

    /// <summary>
    /// Stays one raw string here and is split only when the record is built; button names are not
    /// checked at this point.
    /// </summary>
    private static readonly Option<string?> Menu = new("--menu")
    {
        Description = "Press these menu buttons by name, one a frame once the menu is up (for screenshots): Options,Korean; a number waits that many seconds, Object.Operation calls an operation of a scene object",
        HelpName = "B,B",
    };

    private static readonly Option<double?> Seconds = new("--seconds")
    {
        Description = "Quit after S seconds of game time",
        HelpName = "S",
        CustomParser = ParseSeconds,
    };

    /// <summary>
    /// The lower bound of 1 refuses 0, so a frame limit that is set is at least one frame.
    /// </summary>
    private static readonly Option<int?> Frames = WholeNumber("--frames", "Quit after N frames", 1, int.MaxValue);

    private static readonly Option<string?> Screenshot = new("--screenshot") { Description = "Write a PNG of the 1920x1080 picture when quitting (needs a window)", HelpName = "FILE" };
    private static readonly Option<string?> Texts = new("--texts") { Description = "Keep FILE up to date with what the screen shows: the scene, the focused control and every text where it stands (for tests)", HelpName = "FILE" };
    private static readonly Option<string?> Log = new("--log") { Description = "Write the log to FILE (default: the profile's tumblefoot.log)", HelpName = "FILE" };
    private static readonly Option<int?> Seed = WholeNumber("--seed", "Seed the random numbers with N", int.MinValue, int.MaxValue);
    private static readonly Option<bool> NoVsync = new("--no-vsync") { Description = "Do not wait for the display between frames (for measurements)" };
    private static readonly Option<int?> FrameRate = WholeNumber("--frame-rate", "Draw HZ frames a second instead of the display's rate (for measurements)", 10, 500);
    private static readonly Option<bool> ScrollReport = new("--scroll-report") { Description = "At the end, print how evenly the ground moved from frame to frame" };
    private static readonly Option<string?> Replay = new("--replay") { Description = "Watch the run recorded in FILE (the profile's replays folder keeps them)", HelpName = "FILE" };
    private static readonly Option<bool> BenchDraw = new("--bench-draw") { Hidden = true };
    private static readonly Option<Uri?> GamesServer = new("--games-server")
    {
        Description = "Sign in, save and rank on the games server at URL instead of this computer's games service",
        HelpName = "URL",
        CustomParser = ParseServer,
    };

    /// <summary>The options, or an exit code: 0 after help, <see cref="UsageError"/> after a bad command line.</summary>
    public static (LaunchOptions? Options, int ExitCode) Parse(string[] args, TextWriter output, TextWriter error)
    {
        var root = new RootCommand("Tumblefoot, a side-scrolling runner")
        {
            Profile, Lang, Windowed, Fullscreen, Headless, Autoplay, Stage, Character, Levels, Menu, Seconds, Frames, Screenshot, Texts, Log, Seed, NoVsync, FrameRate, ScrollReport, Replay, BenchDraw, GamesServer,
        };
        root.Validators.Add(CheckCombinations);
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors)
            {
                error.WriteLine("tumblefoot: " + e.Message);
            }

            error.WriteLine("Try --help.");
            return (null, UsageError);
        }

        if (result.Action != null)
        {
            // --help and --version print and end here.
            return (null, result.Invoke(new InvocationConfiguration { Output = output, Error = error }));
        }

        return (new LaunchOptions
        {
            Profile = result.GetValue(Profile)!,
            Language = result.GetValue(Lang),
            Windowed = result.GetValue(Windowed),
            Fullscreen = result.GetValue(Fullscreen),
            Headless = result.GetValue(Headless),
            Autoplay = result.GetResult(Autoplay) != null,
            HumanAutoplay = result.GetValue(Autoplay) == "human",
            Stage = result.GetValue(Stage),
            Character = result.GetValue(Character),
            Levels = result.GetValue(Levels) is { Length: 4 } levels ? levels : null,
            MenuPresses = result.GetValue(Menu) is { } presses ? presses.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) : [],
            Seconds = result.GetValue(Seconds),
            Frames = result.GetValue(Frames),
            Screenshot = result.GetValue(Screenshot),
            ShownTexts = result.GetValue(Texts),
            LogFile = result.GetValue(Log),
            Seed = result.GetValue(Seed),
            NoVsync = result.GetValue(NoVsync),
            FrameRate = result.GetValue(FrameRate),
            ScrollReport = result.GetValue(ScrollReport),
            ReplayFile = result.GetValue(Replay),
            BenchDraw = result.GetValue(BenchDraw),
            GamesServer = result.GetValue(GamesServer),
        }, 0);
    }

    private static void CheckCombinations(CommandResult r)
    {
        if (r.GetValue(Windowed) && r.GetValue(Fullscreen))
        {
            r.AddError("--windowed and --fullscreen cannot both be given");
        }

        if (r.GetResult(Replay) != null && new Option[] { Stage, Character, Levels, Seed, Autoplay, Menu }.Any(o => r.GetResult(o) != null))
        {
            r.AddError("--replay plays a recorded run as it was: it takes no --stage, --character, --levels, --seed, --autoplay or --menu");
        }

        foreach (var file in new[] { Log, Replay, Screenshot })
        {
            if (r.GetResult(file) != null && string.IsNullOrWhiteSpace(r.GetValue(file)))
            {
                r.AddError(file.Name + " needs a file name");
            }
        }

        if (r.GetValue(Headless) && r.GetValue(Screenshot) != null)
        {
            r.AddError("--screenshot needs a window: a headless run draws nothing");
        }

        if (r.GetValue(Headless) && r.GetValue(Texts) != null)
        {
            r.AddError("--texts needs a window: a headless run shows nothing");
        }
    }

    // An http or https address; anything else (a file, a script) is no games server.
    private static Uri? ParseServer(ArgumentResult r)
    {
        var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        if (GamesServerAddress.TryParse(text, out var server))
        {
            return server;
        }

        r.AddError("--games-server takes an http:// or https:// address, not \"" + text + "\"");
        return null;
    }

    // Four whole numbers from 1 to 9999, comma-separated.
    private static int[]? ParseLevels(ArgumentResult r)
    {
        // Anything but a single token gives no pieces, which falls through to the length check
        // below.
        var pieces = r.Tokens.Count == 1 ? r.Tokens[0].Value.Split(',') : [];
        var levels = new int[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
        {
            // NumberStyles.None takes digits only, so signs and blanks fail: "10, 20,30,40" is
            // refused for the blank before 20.
            if (!int.TryParse(pieces[i], NumberStyles.None, CultureInfo.InvariantCulture, out levels[i]) || levels[i] is < 1 or > 9999)
            {
                // Emptying the array marks the failure: "5,5,5,0" stops at the 0, leaves length 0
                // and gets the same error as "5,5,5" with length 3.
                levels = [];
                break;
            }
        }

        if (levels.Length != 4)
        {
            r.AddError("--levels needs four levels from 1 to 9999, as HP,SCORE,DEFENSE,ATTACK");
            return null;
        }

        return levels;
    }

    // Parsed here rather than by the library, whose own errors for a value that is no number (or too large) end in an exception.
    private static Option<int?> WholeNumber(string name, string description, int min, int max)
    {
        // Only the wording of the error depends on this; the limits themselves are enforced in the
        // parser below. For 1 and 4 the last case gives "a whole number from 1 to 4".
        var range = (min, max) switch
        {
            (int.MinValue, int.MaxValue) => "a whole number that fits in 32 bits",
            (1, int.MaxValue) => "a positive whole number that fits in 32 bits",
            _ => "a whole number from " + min + " to " + max,
        };
        return new Option<int?>(name)
        {
            Description = description,
            HelpName = "N",
            CustomParser = r =>
            {
                // Parsing as long lets a value just past int, such as 2147483648, reach the range
                // test and fail there; one too large even for long fails TryParse. The later cast
                // to int therefore cannot overflow.
                if (r.Tokens.Count == 1
                    && long.TryParse(r.Tokens[0].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
                    && value >= min && value <= max)
                {
                    return (int)value;
                }

                r.AddError(name + " needs " + range + ", not \"" + string.Join(' ', r.Tokens.Select(t => t.Value)) + "\"");
                return null;
            },
        };
    }

    private static double? ParseSeconds(ArgumentResult r)
    {
        // The invariant culture makes "1.5" valid on any system, and "1e3" gives 1000. The range
        // pattern also drops NaN, which fails both comparisons, and infinity, which would never be
        // reached.
        if (r.Tokens.Count == 1
            && double.TryParse(r.Tokens[0].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
            && seconds is > 0 and < double.PositiveInfinity)
        {
            return seconds;
        }

        r.AddError("--seconds needs a positive number, not \"" + string.Join(' ', r.Tokens.Select(t => t.Value)) + "\"");
        return null;
    }

    /// <summary>
    /// Returns the option it was given, so the restriction can be applied inside a field
    /// initialiser.
    /// </summary>
    private static Option<string?> AcceptOnly(Option<string?> option, params string[] values)
    {
        option.AcceptOnlyFromAmong(values);
        return option;
    }

    /// <summary>
    /// Lets a validator lambda be a single expression; the condition is already evaluated when it
    /// arrives.
    /// </summary>
    private static void Check(OptionResult r, bool ok, string message)
    {
        if (!ok)
        {
            r.AddError(message);
        }
    }
}
