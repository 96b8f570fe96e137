using System.Globalization;
using System.Text;
using Tumblefoot.Platform.Services.Games;
using Tumblefoot.Platform.Storage;
using Tumblefoot.Reliability.Tests.Support;

namespace Tumblefoot.Reliability.Tests;

/// <summary>
/// The cloud folder's writer killed at random moments, as <see cref="CrashTests"/> kills the store's: a class of its
/// own, so the two long series of kills run side by side.
/// </summary>
public sealed class CloudCrashTests
{
    [Fact]
    public void TheCloudFolderSurvivesKillsAtAnyMoment()
    {
        using var scratch = new Scratch();
        var root = scratch.Sub("cloud");
        CrashTests.KillRepeatedly("cloud", root, lastReported =>
        {
            var stored = new CloudFolder(root).ReadGame("mia", "tumblefoot");
            var version = (int)stored.Version;
            Assert.InRange(version, lastReported, lastReported + 1);
            Assert.StartsWith("commit=" + version.ToString(CultureInfo.InvariantCulture) + ",", Encoding.UTF8.GetString(stored.Data), StringComparison.Ordinal);
            // Reading took the lock, which clears what a killed writer left.
            Assert.Empty(Directory.GetFiles(root, "*" + AtomicFile.TemporarySuffix, SearchOption.AllDirectories));
            Assert.Empty(Directory.GetFiles(root, "*" + AtomicFile.DamagedInfix + "*", SearchOption.AllDirectories));
            return version;
        });
    }
}
