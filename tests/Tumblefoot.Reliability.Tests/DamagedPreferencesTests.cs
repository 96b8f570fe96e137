/*
 * Starts the game in this process on profiles whose preferences are broken, and checks what
 * progress it comes up with and what it writes back. WriteProfile lays down the main file, and a
 * backup if one is given, before the game starts and loads them. Damage to the file as a whole
 * must set it aside and bring in the backup, while damage to single entries costs only those
 * entries. Saves are checked by changing gold, calling UpdatePlayerPrefabs, stepping one frame and
 * opening the folder with a second PreferenceStore, which sees the disk and not the game's memory.
 */
using Tumblefoot.Game;
using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Storage;
using Tumblefoot.Reliability.Tests.Support;
using Tumblefoot.Tests.Game;

namespace Tumblefoot.Reliability.Tests;

/// <summary>A preferences file damaged by hand, by a disk or by a later version: the player's progress must survive it.</summary>
public sealed class DamagedPreferencesTests
{
    /// <summary>
    /// Serves as the backup. Its gold differs from the 500 of a new profile, so a test can tell a
    /// loaded backup from a fresh start.
    /// </summary>
    private const string Good = """
        {
          "Gold": { "int": 12345 },
          "TotalGold": { "int": 20000 },
          "HighScore0": { "float": "31000" },
          "LanguageString": { "string": "English" }
        }
        """;

    /// <summary>
    /// The cases are a text cut off inside an entry, bytes that are no JSON, an empty file, and
    /// "null", which is valid JSON but holds no entries.
    /// </summary>
    [Theory]
    [InlineData("{ \"Gold\": { \"int\": 12345 }, \"TotalGold\": { \"in")]
    [InlineData("\u0001\u0002\u00ff garbage")]
    [InlineData("")]
    [InlineData("null")]
    public void AFileThatCannotBeReadIsKeptAsideAndTheGameStartsFromTheBackup(string damage)
    {
        using var scratch = new Scratch();
        var folder = WriteProfile(scratch.Path, damage, backup: Good);
        using var host = new GameHost(scratch.Path);

        var game = host.Start();

        Assert.Equal((12345, 20000, 31000f), (game.gold, game.totalCollectedGold, game.highScores[0]));
        Assert.True(game.stageStates[1].opened);
        var aside = Assert.Single(Directory.GetFiles(folder, PreferenceStore.FileName + AtomicFile.DamagedInfix + "*"));
        Assert.Equal(damage, File.ReadAllText(aside));
        Assert.True(host.LoggedError("Preferences file "));

        // The next save writes a good main file and leaves the damaged copy alone.
        game.gold = 12000;
        // The call and the step belong together: reading the file is only meaningful after both.
        game.UpdatePlayerPrefabs();
        host.Sim.Step();
        Assert.Equal(12000, new PreferenceStore(folder, new Log()).GetInt("Gold"));
        // Checked a second time because the save has run since, and it must not replace or remove
        // the copy.
        Assert.Equal(damage, File.ReadAllText(aside));
    }

    [SkippableTheory]
    [InlineData(Special.NamedPipe)]
    [InlineData(Special.LinkToDevice)]
    [InlineData(Special.TooLarge)]
    public void APipeADeviceOrAHugeFileInPlaceOfTheFileIsSetAsideAndTheBackupLoads(Special kind)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "named pipes and /dev/zero are Linux's");
        using var scratch = new Scratch();
        var folder = WriteProfile(scratch.Path, "{}", backup: Good);
        var main = Path.Combine(folder, PreferenceStore.FileName);
        // The special entry takes the same name, so the ordinary file has to go first.
        File.Delete(main);
        // One byte over the limit is the smallest size that must be refused.
        SpecialFiles.Make(main, kind, PreferenceStore.MaxBytes + 1L);
        using var host = new GameHost(scratch.Path);

        var game = host.Start();

        Assert.Equal((12345, 20000), (game.gold, game.totalCollectedGold));
        Assert.True(host.LoggedError("Preferences file "));
        // The entry is only counted, not opened: opening a pipe for reading would wait for a
        // writer.
        Assert.Single(Directory.GetFileSystemEntries(folder, PreferenceStore.FileName + AtomicFile.DamagedInfix + "*"));
        game.gold = 13000;
        game.UpdatePlayerPrefabs();
        host.Sim.Step();
        Assert.Equal(13000, new PreferenceStore(folder, new Log()).GetInt("Gold"));
    }

    [Fact]
    public void AFolderInPlaceOfTheFileIsSetAsideSoTheNextSaveLands()
    {
        using var scratch = new Scratch();
        var folder = WriteProfile(scratch.Path, "{}", backup: Good);
        var main = Path.Combine(folder, PreferenceStore.FileName);
        File.Delete(main);
        // A file cannot be renamed onto a folder, so while the folder keeps this name no save
        // could land.
        Directory.CreateDirectory(main);
        using var host = new GameHost(scratch.Path);

        var game = host.Start();
        game.gold = 13000;
        game.UpdatePlayerPrefabs();
        host.Sim.Step();

        Assert.False(host.Preferences.WriteFailing);
        Assert.Equal(13000, new PreferenceStore(folder, new Log()).GetInt("Gold"));
        Assert.Single(Directory.GetDirectories(folder, PreferenceStore.FileName + AtomicFile.DamagedInfix + "*"));
    }

    /// <summary>
    /// The "int" cases are a text, 2 to the power of 32, which would become 0 if cut to 32 bits,
    /// and a fraction. Then come a bare number without its kind, and two bad entries at once, which
    /// must be named in file order.
    /// </summary>
    [Theory]
    [InlineData("\"Gold\": { \"int\": \"lots\" }", "Gold")]
    [InlineData("\"Gold\": { \"int\": 4294967296 }", "Gold")]
    [InlineData("\"Gold\": { \"int\": 1.5 }", "Gold")]
    [InlineData("\"Gold\": 12345", "Gold")]
    [InlineData("\"HighScore0\": { \"float\": \"fast\" }, \"Gold\": { \"string\": 7 }", "HighScore0, Gold")]
    public void BadEntriesTakeTheirDefaultsAndEveryGoodEntryIsKept(string badEntries, string named)
    {
        using var scratch = new Scratch();
        // The bad entries stand first, so the good ones behind them show that reading goes on
        // after a failure.
        WriteProfile(scratch.Path, "{ " + badEntries + ", \"TotalGold\": { \"int\": 20000 }, \"CharOwnStatus2\": { \"int\": 1 }, \"LanguageString\": { \"string\": \"Korean\" } }");
        using var host = new GameHost(scratch.Path);

        var game = host.Start();

        Assert.Equal((20000, 1, "Korean"), (game.totalCollectedGold, game.characterStates[2].own, game.option.languageString));
        // Gold is bad in the first four cases and wrongly typed in the fifth, so it takes the
        // default of a new profile each time.
        Assert.Equal(500, game.gold);
        // All bad entries share one line, and the ending checked below leaves no room for a good
        // entry's name.
        var line = Assert.Single(host.Sim.Log.Lines, l => l.IsError && l.Text.StartsWith("Preferences entries", StringComparison.Ordinal));
        Assert.EndsWith(": " + named, line.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void EntriesOfAKindThisVersionDoesNotKnowAreWrittenBackUnchanged()
    {
        using var scratch = new Scratch();
        // The number is 2 to the power of 53 plus 1, which a double cannot hold: passing through
        // one would turn the final 3 into a 2.
        const string Later = "{ \"int64\": 9007199254740993, \"note\": [1, 2] }";
        var folder = WriteProfile(scratch.Path, "{ \"Gold\": { \"int\": 900 }, \"Future\": " + Later + " }");
        using var host = new GameHost(scratch.Path);

        var game = host.Start();
        game.gold = 950;
        game.UpdatePlayerPrefabs();
        host.Sim.Step();

        using var written = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder, PreferenceStore.FileName)));
        Assert.Equal(950, written.RootElement.GetProperty("Gold").GetProperty("int").GetInt32());
        // Spaces are dropped on both sides because the layout may change while the content may
        // not.
        Assert.Equal(Later.Replace(" ", "", StringComparison.Ordinal), written.RootElement.GetProperty("Future").GetRawText().Replace(" ", "", StringComparison.Ordinal));
        // An entry of an unknown kind is kept quietly; it does not count as damage.
        Assert.DoesNotContain(host.Sim.Log.Lines, l => l.IsError && l.Text.StartsWith("Preferences", StringComparison.Ordinal));
    }

    /// <summary>Puts a preferences file (and optionally its backup) where the default profile keeps it; answers the folder.</summary>
    private static string WriteProfile(string dataRoot, string main, string? backup = null)
    {
        var folder = new DataFolders(dataRoot).ProfileFolder;
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, PreferenceStore.FileName), main);
        // Null means no backup file exists at all, which is a different case from an empty one.
        if (backup != null)
        {
            File.WriteAllText(AtomicFile.BackupOf(Path.Combine(folder, PreferenceStore.FileName)), backup);
        }

        return folder;
    }
}
