/*
 * Checks the text form of the progress that goes to the cloud: how CreateDataString writes it into
 * gameStringData and how ParseSavedData judges and applies it. A text is adopted as a whole or not
 * at all, and needReboot tells which. Tests put a text into gameStringData, parse it, and often
 * call CreateDataString again to compare the progress in memory with what it was before.
 */
using Tumblefoot.Game;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Game;

public sealed class SaveTextTests
{
    /// <summary>
    /// Lies above 99999, the highest number a start can draw, so it never equals the local
    /// CustomerID.
    /// </summary>
    private const int OtherInstallation = 424242;

    [Fact]
    public void ANewPlayersTextHoldsEveryEntryInOrder()
    {
        using var host = new GameHost();
        var game = host.Start();

        game.CreateDataString();

        // Entries are key=value pairs parted by commas, with none after the last. Four stages come
        // first, then five characters with four properties each, then six coupons. Property keys
        // join both numbers, so Properties21 is character 2, property 1.
        var expected = "CustomerID=" + game.CustomerID + ",gold=500,totalCollectedGold=500,"
            + "highscore0=0,defeatCount0=0,stageStates0=0,stageOpened0=1,"
            + "highscore1=0,defeatCount1=0,stageStates1=0,stageOpened1=0,"
            + "highscore2=0,defeatCount2=0,stageStates2=0,stageOpened2=0,"
            + "highscore3=0,defeatCount3=0,stageStates3=0,stageOpened3=0,"
            + "OwnState0=1,Properties00=1,Properties01=1,Properties02=1,Properties03=1,"
            + "OwnState1=0,Properties10=1,Properties11=1,Properties12=1,Properties13=1,"
            + "OwnState2=0,Properties20=1,Properties21=1,Properties22=1,Properties23=1,"
            + "OwnState3=0,Properties30=1,Properties31=1,Properties32=1,Properties33=1,"
            + "OwnState4=0,Properties40=1,Properties41=1,Properties42=1,Properties43=1,"
            + "CouponStatus0=0,CouponStatus1=0,CouponStatus2=0,CouponStatus3=0,CouponStatus4=0,CouponStatus5=0,"
            + "AppName=Tumblefoot";
        Assert.Equal(expected, game.gameStringData);
        Assert.True(host.Logged("CreateDataString gameStringData = " + expected));
    }

    /// <summary>
    /// A half goes to the even neighbour: 12345.5 goes up to 12346, 12344.5 down to 12344 and -3.5
    /// to -4.
    /// </summary>
    [Theory]
    [InlineData(12345.5f, "highscore0=12346,")]
    [InlineData(12344.5f, "highscore0=12344,")]
    [InlineData(-3.5f, "highscore0=-4,")]
    public void HighScoresAreWrittenRoundedHalvesToEven(float best, string entry)
    {
        using var host = new GameHost();
        var game = host.Start();
        game.highScores[0] = best;

        game.CreateDataString();

        // The leading comma ties the match to the start of a key.
        Assert.Contains("," + entry, game.gameStringData);
    }

    /// <summary>
    /// A text wins if its CustomerID differs from the local one, even with a total of 10, or if its
    /// total is above the local 500. Without an identifier only the total decides: 900 wins and 500
    /// does not. A missing total does not win for the same installation.
    /// </summary>
    public static TheoryData<string, Func<string, string>, bool> CloudTexts => new()
    {
        { "same installation, same total, other values", t => Set(Set(t, "gold", "77"), "highscore2", "5000"), false },
        { "same installation, one more gold in total", t => Set(t, "totalCollectedGold", "501"), true },
        { "another installation with less gold", t => Set(Set(t, "CustomerID", OtherInstallation.ToString()), "totalCollectedGold", "10"), true },
        { "no identifier, more gold", t => Set(Drop(t, "CustomerID"), "totalCollectedGold", "900"), true },
        { "no identifier, same gold", t => Drop(t, "CustomerID"), false },
        { "same installation without a total", t => Drop(t, "totalCollectedGold"), false },
    };

    [Theory]
    [MemberData(nameof(CloudTexts))]
    public void ACloudTextWinsWhenAnotherInstallationWroteItOrItHoldsMoreGold(string why, Func<string, string> change, bool adopted)
    {
        using var host = new GameHost();
        var game = host.Start();
        game.CreateDataString();
        var local = game.gameStringData;

        game.gameStringData = change(local);
        game.ParseSavedData();

        Assert.True(adopted == game.needReboot, why);
        // Written afresh from memory: unchanged if the text was refused, different if its total
        // was taken over. The CustomerID stays local and cannot cause the difference.
        game.CreateDataString();
        Assert.Equal(adopted, local != game.gameStringData);
    }

    [Fact]
    public void AnAdoptedTextReplacesTheProgressInMemoryAndInTheStore()
    {
        using var host = new GameHost();
        var game = host.Start();
        var id = game.CustomerID;
        // Opened beforehand, so the test can tell whether the text shuts stages again.
        game.stageStates[2].opened = true;
        game.stageStates[3].opened = true;
        game.submittedHighScore[0] = 55f;
        game.characterStates[1].characterLevel = 9;
        game.highScores[3] = 321f;

        // Only 1 means opened, so the 0 and the 7 both shut their stages. Stage 0 has no entry and
        // keeps its open state.
        game.gameStringData = "CustomerID=" + OtherInstallation + ",gold=9000,totalCollectedGold=12000,highscore0=900,defeatCount0=3,stageStates0=1,"
            + "stageOpened1=1,stageOpened2=0,stageOpened3=7,OwnState2=1,Properties21=5,CouponStatus4=1,AppName=Tumblefoot";
        game.ParseSavedData();

        Assert.True(game.needReboot);
        Assert.Equal((9000, 12000), (game.gold, game.totalCollectedGold));
        Assert.Equal((900f, 3, 1), (game.highScores[0], game.defeatCount[0], game.stageStates[0].cleard));
        Assert.Equal([true, true, false, false], game.stageStates.Select(s => s.opened));
        Assert.Equal((1, 5, 1), (game.characterStates[2].own, game.characterStates[2].currentLevel[1], game.couponStatus[4]));
        // What the text does not carry stays local.
        Assert.Equal((id, 55f, 9, 321f), (game.CustomerID, game.submittedHighScore[0], game.characterStates[1].characterLevel, game.highScores[3]));
        Assert.Equal((9000, 12000, 900f, 5), (host.Preferences.GetInt("Gold"), host.Preferences.GetInt("TotalGold"),
            host.Preferences.GetFloat("HighScore0"), host.Preferences.GetInt("CharProperty21")));

        game.CreateDataString();
        // The foreign identifier is not taken over, so the next text is again signed with this
        // installation's own.
        Assert.StartsWith("CustomerID=" + id + ",", game.gameStringData);
    }

    /// <summary>
    /// Each total of 12000 is above the local 500, so these texts would win if they were intact and
    /// the damage alone keeps them out. In the row beyond 32 bits, 2147483648 is one more than an
    /// int can hold.
    /// </summary>
    [Theory]
    [InlineData("a piece without an equals sign", "gold=9000,totalCollectedGold=12000,broken,AppName=Tumblefoot")]
    [InlineData("a key twice", "gold=9000,gold=10,totalCollectedGold=12000,AppName=Tumblefoot")]
    [InlineData("no application name", "gold=9000,totalCollectedGold=12000")]
    [InlineData("a value that is not a number", "gold=9000,totalCollectedGold=12000,highscore1=12x,AppName=Tumblefoot")]
    [InlineData("a value beyond 32 bits", "gold=9000,totalCollectedGold=12000,defeatCount0=2147483648,AppName=Tumblefoot")]
    [InlineData("a plus sign", "gold=+9000,totalCollectedGold=12000,AppName=Tumblefoot")]
    [InlineData("a decimal point", "gold=9000,totalCollectedGold=12000,highscore0=1.5,AppName=Tumblefoot")]
    [InlineData("an empty value", "gold=,totalCollectedGold=12000,AppName=Tumblefoot")]
    [InlineData("a winning text without its gold", "CustomerID=424242,totalCollectedGold=12000,AppName=Tumblefoot")]
    [InlineData("a trailing comma", "gold=9000,totalCollectedGold=12000,AppName=Tumblefoot,")]
    public void ADamagedTextChangesNothingAndIsReported(string why, string text)
    {
        using var host = new GameHost();
        var game = host.Start();
        game.highScores[0] = 10f;
        game.UpdatePlayerPrefabs();
        // Lets the store reach its file, so that the text read next already holds the score of 10.
        host.Sim.Step();
        var storeBefore = File.ReadAllText(host.Preferences.FilePath);
        game.CreateDataString();
        var recordsBefore = game.gameStringData;

        // Valid gold often stands before the damaged entry, so the whole text has to be checked
        // before the first value is applied.
        game.gameStringData = text;
        game.ParseSavedData();
        // Gives a wrong write the time to reach the file, where the last comparison would show it.
        host.Sim.Step();

        Assert.False(game.needReboot, why);
        Assert.True(host.LoggedError("ParseSavedData: "), why);
        game.CreateDataString();
        Assert.Equal(recordsBefore, game.gameStringData);
        Assert.Equal(storeBefore, File.ReadAllText(host.Preferences.FilePath));
    }

    [Fact]
    public void WhiteSpaceAroundANumberIsAllowed()
    {
        using var host = new GameHost();
        var game = host.Start();

        // Spaces stand before, after and on both sides of a number, and none of them counts as
        // damage.
        game.gameStringData = "CustomerID= 424242 ,gold= 9000,totalCollectedGold=12000 ,AppName=Tumblefoot";
        game.ParseSavedData();

        Assert.Equal((9000, 12000), (game.gold, game.totalCollectedGold));
        Assert.True(host.Logged("AppName is Tumblefoot"));
        Assert.True(host.Logged("Customer ID from Cloud : 424242"));
    }

    [Fact]
    public void AnEmptyTextIsNoGameData()
    {
        using var host = new GameHost();
        var game = host.Start();

        // Nothing has filled gameStringData since the start, so there is no text to judge.
        game.ParseSavedData();

        Assert.Contains(host.Sim.Log.Lines, l => l.IsError && l.Text == "No gamedata");
        Assert.False(game.needReboot);
    }

    /// <summary>
    /// Replaces the value of an entry that is already there; a key that is absent leaves the text
    /// as it was. The equals sign is part of the match, so a key does not also hit a longer one
    /// that begins with it.
    /// </summary>
    private static string Set(string text, string key, string value) =>
        string.Join(",", text.Split(',').Select(e => e.StartsWith(key + "=", StringComparison.Ordinal) ? key + "=" + value : e));

    /// <summary>
    /// Removes the entry together with its comma, since an empty piece left behind would count as
    /// damage.
    /// </summary>
    private static string Drop(string text, string key) =>
        string.Join(",", text.Split(',').Where(e => !e.StartsWith(key + "=", StringComparison.Ordinal)));
}
