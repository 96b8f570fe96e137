/*
 * Checks how the preference store keeps values on disk: when it writes, how it recovers from a
 * damaged or interrupted write, and whether several stores can write one folder at once. Reopen
 * creates a new store on the same folder, so what it returns was read from disk and not from
 * another store's memory. Only a store attached to a host's engine writes by itself; the other
 * tests call Save.
 */
using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Hosting;
using Tumblefoot.Platform.Storage;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Services;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// A folder of its own for each test, since xUnit creates the class anew each time.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tumblefoot-tests", "prefs-" + Guid.NewGuid().ToString("N"));

    private string MainFile => Path.Combine(folder, PreferenceStore.FileName);

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void ValuesAreWrittenAtTheEndOfTheFrameThatChangedThemAndAtExit()
    {
        using (var host = NewHost())
        {
            var store = Attach(host);
            store.SetInt("Gold", 500);
            store.SetFloat("HighScore0", 0.1f);
            // JSON has no number for NaN, so it needs a form of its own to survive the round trip.
            store.SetFloat("Odd", float.NaN);
            store.SetString("LanguageString", "한국어");
            Assert.False(File.Exists(MainFile));

            host.Step();
            Assert.True(File.Exists(MainFile));

            // Changed after the step, so the disk still holds 500. Disposing the host at the end
            // of the block is what writes the 750.
            store.SetInt("Gold", 750);
            Assert.Equal(500, Reopen().GetInt("Gold"));
        }

        var back = Reopen();
        Assert.Equal((750, 0.1f, "한국어"), (back.GetInt("Gold"), back.GetFloat("HighScore0"), back.GetString("LanguageString")));
        Assert.True(float.IsNaN(back.GetFloat("Odd")));
        Assert.True(back.HasKey("Gold"));
        // Keys differ by letter case.
        Assert.False(back.HasKey("gold"));
    }

    /// <summary>
    /// A file cut off in the middle, valid JSON that is not an object, control characters and an
    /// empty file all have to count as damage.
    /// </summary>
    [Theory]
    [InlineData("{ \"Gold\": { \"int\": 9")]
    [InlineData("[1, 2]")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("")]
    public void ADamagedFileIsSetAsideAndItsBackupHoldsTheLastGoodWrite(string damage)
    {
        var first = Reopen();
        first.SetInt("Gold", 100);
        first.Save();
        first.SetInt("Gold", 200);
        // Saved twice with different values, so that 200 below proves the backup holds the latest
        // write and not the one before.
        first.Save();
        File.WriteAllText(MainFile, damage);

        var log = new Log();
        var store = new PreferenceStore(folder, log);

        Assert.Equal(200, store.GetInt("Gold"));
        Assert.Contains(log.Lines, l => l.IsError && l.Text.Contains("is damaged", StringComparison.Ordinal) && l.Text.Contains("backup", StringComparison.Ordinal));
        // Exactly one file is set aside, and it still holds the damaged text unchanged.
        var aside = Assert.Single(Directory.GetFiles(folder, PreferenceStore.FileName + AtomicFile.DamagedInfix + "*"));
        Assert.Equal(damage, File.ReadAllText(aside));

        // Writing again must not push a damaged file over the good backup.
        store.SetInt("Gold", 300);
        store.Save();
        File.WriteAllText(MainFile, damage);
        Assert.Equal(300, new PreferenceStore(folder, new Log()).GetInt("Gold"));
    }

    [Fact]
    public void ADamagedFileWithoutBackupStartsEmptyAndSaysSo()
    {
        // No store has saved here yet, so there is no backup to fall back on.
        Directory.CreateDirectory(folder);
        File.WriteAllText(MainFile, "{ broken");
        var log = new Log();

        var store = new PreferenceStore(folder, log);

        Assert.False(store.HasKey("Gold"));
        Assert.Contains(log.Lines, l => l.IsError && l.Text.Contains("no usable backup", StringComparison.Ordinal));
    }

    [Fact]
    public void AnInterruptedWriteLeavesTheLastGoodValuesAndNoLeftovers()
    {
        var store = Reopen();
        store.SetInt("Gold", 100);
        store.Save();
        // Named like the temporary file of a write that never finished. Opening a store must
        // ignore its content and delete it.
        var leftover = MainFile + ".0123456789abcdef" + AtomicFile.TemporarySuffix;
        File.WriteAllText(leftover, "{ \"Gold\": { \"int\"");

        Assert.Equal(100, Reopen().GetInt("Gold"));
        Assert.False(File.Exists(leftover));
    }

    [Fact]
    public void ManyWritersAtOnceNeverLeaveADamagedFile()
    {
        var writers = Enumerable.Range(0, 4).Select(_ => Reopen()).ToList();
        Parallel.For(0, 200, i =>
        {
            var store = writers[i % writers.Count];
            // Threads share the four stores, and the lock lets one at a time use each. Different
            // stores still write the same file at the same moment.
            lock (store)
            {
                store.SetInt("Gold", i);
                store.Save();
            }
        });

        var log = new Log();
        var back = new PreferenceStore(folder, log);
        // The default of -1 lies outside the range, so a lost value fails as well. Which writer
        // came last is left open.
        Assert.InRange(back.GetInt("Gold", -1), 0, 199);
        Assert.DoesNotContain(log.Lines, l => l.IsError);
    }

    private PreferenceStore Reopen() => new(folder, new Log());

    private PreferenceStore Attach(SimulationHost host)
    {
        var store = Reopen();
        store.AttachTo(host.Engine);
        return store;
    }

    private static SimulationHost NewHost() => new(new EngineOptions { AssetsRoot = RepositoryPaths.Assets, Seed = 1 });
}
