/*
 * Runs the game on a small mounted disk, breaks the disk, and follows one unsaved gain of gold
 * through a failed save, a failed retry and a save that lands. Each save attempt is
 * UpdatePlayerPrefabs plus one step, and the checks cover the notice, the WriteFailing flag, the
 * log and finally the file itself.
 */
using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Storage;
using Tumblefoot.Platform.Ui;
using Tumblefoot.Reliability.Tests.Support;
using Tumblefoot.Tests.Game;

namespace Tumblefoot.Reliability.Tests;

/// <summary>A data folder that fills up or turns read-only during play: the player is told, and nothing of the run is lost.</summary>
[Collection(Serial.Name)]
public sealed class SaveFailureTests
{
    [SkippableTheory]
    [InlineData(false, "English", "Your progress could not be saved.")]
    [InlineData(false, "Korean", "진행 상황을 저장하지 못했습니다.")]
    [InlineData(true, "English", "Your progress could not be saved.")]
    public void ASaveThatFailsIsShownAndTriedAgainUntilItLands(bool readOnly, string language, string noticeStart)
    {
        // Declared before the host, so it is disposed after it: the game is shut down before its
        // disk is unmounted.
        using var disk = SmallDisk.TryMount(out var whyNot);
        Skip.If(disk == null, whyNot);
        using var host = new GameHost(disk.Path);
        var game = host.Start();
        game.option.languageString = language;
        // This save is made while the disk still works, so the failure later hits a profile that
        // has already been written once.
        game.UpdatePlayerPrefabs();
        host.Sim.Step();
        Break(disk, readOnly, true);

        // A run ends with its gold.
        game.gold += 700;
        game.UpdatePlayerPrefabs();
        host.Sim.Step();

        var notice = host.Engine.Find(Notice.ObjectName)?.GetComponent<Notice>();
        Assert.NotNull(notice);
        Assert.StartsWith(noticeStart, notice.Message, StringComparison.Ordinal);
        Assert.True(host.Preferences.WriteFailing);
        Assert.True(host.LoggedError("Preferences could not be written"));

        // The next save point tries again, though nothing new changed; the gold waits in memory.
        var failures = host.Sim.Log.Lines.Count(l => l.IsError);
        game.UpdatePlayerPrefabs();
        host.Sim.Step();
        Assert.True(host.Sim.Log.Lines.Count(l => l.IsError) > failures);
        // The starting 500 plus the 700 of the run.
        Assert.Equal(1200, game.gold);

        Break(disk, readOnly, false);
        game.UpdatePlayerPrefabs();
        host.Sim.Step();

        Assert.False(host.Preferences.WriteFailing);
        Assert.Equal(1200, new PreferenceStore(Path.GetDirectoryName(host.Preferences.FilePath)!, new Log()).GetInt("Gold"));
        // Runs the notice's whole showing time at sixty steps a second; the two extra steps cover
        // the cast, which rounds down, and the step that removes it.
        host.Sim.Run((int)(Notice.ShownSeconds * 60) + 2);
        Assert.Null(host.Engine.Find(Notice.ObjectName));
    }

    private static void Break(SmallDisk disk, bool readOnly, bool broken)
    {
        if (readOnly)
        {
            disk.ReadOnly(broken);
        }
        else if (broken)
        {
            disk.Fill();
        }
        else
        {
            disk.Empty();
        }
    }
}
