using System.Globalization;
using Tumblefoot.Platform.Ui;

namespace Tumblefoot.Platform.Services.Games;

/// <summary>A word or line of the games service's own screens; those with {0} places are filled in by <see cref="ScreenWords.Filled"/>.</summary>
public enum ScreenWord
{
    SignInTitle,
    AccountName,
    SignIn,
    Cancel,

    /// <summary>{0}: the longest name.</summary>
    AccountNameRule,
    Leaderboards,
    Achievements,
    NoScores,
    NoAchievements,

    /// <summary>{0} the board, {1} the player's standing, {2} the best player, {3} the best score.</summary>
    LeaderboardRow,

    /// <summary>{0} the score, {1} the rank, {2} how many are ranked.</summary>
    Rank,
    Unlocked,

    /// <summary>{0}: how many rows are left out.</summary>
    More,
    Close,
    Watch,
    NameTaken,
    ServerAway,
    RunPending,

    /// <summary>{0}: the server's reason.</summary>
    RunRefused,

    /// <summary>{0} the shortest, {1} the longest online name.</summary>
    OnlineNameRule,
    Loading,

    /// <summary>{0}: the player's own name on a board.</summary>
    You,
}

/// <summary>
/// The words of the games service's screens in the player's language and its font, as a phone's service speaks the
/// phone's language. The game supplies them; without it the screens speak English.
/// </summary>
public interface IScreenWords
{
    string Text(ScreenWord word);

    Font Font { get; }
}

/// <summary>The words a screen uses: the game's, or the English ones.</summary>
internal static class ScreenWords
{
    public static string Text(Engine.Engine engine, ScreenWord word) => engine.Services.TryGet<IScreenWords>()?.Text(word) ?? English(word);

    /// <summary>A word with its {0} places filled in, numbers as the player writes them.</summary>
    public static string Filled(Engine.Engine engine, ScreenWord word, params object[] values) =>
        string.Format(CultureInfo.CurrentCulture, Text(engine, word), values);

    public static Font? Font(Engine.Engine engine) => engine.Services.TryGet<IScreenWords>()?.Font ?? engine.Resources.Load<Font>("Fonts/English");

    private static string English(ScreenWord word) => word switch
    {
        ScreenWord.SignInTitle => "Sign in to Games",
        ScreenWord.AccountName => "Account name",
        ScreenWord.SignIn => "Sign in",
        ScreenWord.Cancel => "Cancel",
        ScreenWord.AccountNameRule => "Letters, digits, - and _ only, up to {0}",
        ScreenWord.Leaderboards => "Leaderboards",
        ScreenWord.Achievements => "Achievements",
        ScreenWord.NoScores => "No scores yet",
        ScreenWord.NoAchievements => "No achievements yet",
        ScreenWord.LeaderboardRow => "{0}   you: {1}   best: {2} {3}",
        ScreenWord.Rank => "{0} (#{1} of {2})",
        ScreenWord.Unlocked => "unlocked",
        ScreenWord.More => "... and {0} more",
        ScreenWord.Watch => "Watch",
        ScreenWord.NameTaken => "That name is taken",
        ScreenWord.ServerAway => "The games server cannot be reached",
        ScreenWord.RunPending => "Your latest run is being checked",
        ScreenWord.RunRefused => "Your latest run was refused: {0}",
        ScreenWord.OnlineNameRule => "Online names are {0} to {1} long",
        ScreenWord.Loading => "Loading...",
        ScreenWord.You => "{0} (you)",
        _ => "Close",
    };
}
