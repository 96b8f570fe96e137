/*
 * Supplies the games service's screens with their words and font by mapping each screen word to a
 * number in the game's text table and asking the shared locale for it.
 */
using Tumblefoot.Platform.Services.Games;
using Tumblefoot.Platform.Ui;

namespace Tumblefoot.Game;

/// <summary>The games service's screens speak the language chosen in the options, from the game's text table.</summary>
public sealed class ServiceScreenWords(Locale locale) : IScreenWords
{
    /// <summary>
    /// The numbers must match the text table's entries. The gap after 64 is partly taken: the run's
    /// end uses 65 to 68.
    /// </summary>
    private static readonly Dictionary<ScreenWord, int> Texts = new()
    {
        [ScreenWord.SignInTitle] = 51,
        [ScreenWord.AccountName] = 52,
        [ScreenWord.SignIn] = 53,
        [ScreenWord.Cancel] = 54,
        [ScreenWord.AccountNameRule] = 55,
        [ScreenWord.Leaderboards] = 56,
        [ScreenWord.Achievements] = 57,
        [ScreenWord.NoScores] = 58,
        [ScreenWord.NoAchievements] = 59,
        [ScreenWord.LeaderboardRow] = 60,
        [ScreenWord.Rank] = 61,
        [ScreenWord.Unlocked] = 62,
        [ScreenWord.More] = 63,
        [ScreenWord.Close] = 64,
        [ScreenWord.Watch] = 70,
        [ScreenWord.NameTaken] = 71,
        [ScreenWord.ServerAway] = 72,
        [ScreenWord.RunPending] = 73,
        [ScreenWord.RunRefused] = 74,
        [ScreenWord.OnlineNameRule] = 75,
        [ScreenWord.Loading] = 76,
        [ScreenWord.You] = 77,
    };

    public Font Font => locale.GetFont(-1);

    /// <summary>
    /// A word without an entry in the map throws, so a new screen word needs a number here.
    /// </summary>
    public string Text(ScreenWord word) => locale.GetText(Texts[word]);
}
