using System.Globalization;
using System.Text;
using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Services.Games;
using Tumblefoot.Platform.Storage;

// Writer for the crash tests: "prefs FOLDER" or "cloud FOLDER". Carries on from what it finds, commits 1, 2, 3 ...
// and prints "committed N" once commit N is on disk, until it is killed.
if (args.Length != 2 || args[0] is not ("prefs" or "cloud"))
{
    Console.Error.WriteLine("usage: Tumblefoot.Reliability.Writer prefs|cloud FOLDER");
    return 2;
}

var folder = args[1];
var output = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
if (args[0] == "prefs")
{
    var log = new Log();
    var store = new PreferenceStore(folder, log);
    for (var n = store.GetInt("Commit") + 1; ; n++)
    {
        // Several entries and a growing text, so a torn write would show as a mismatch or a damaged file.
        store.SetInt("Commit", n);
        store.SetInt("Gold", n * 3);
        store.SetString("Note", new string('x', n % 4000));
        if (!store.Save())
        {
            return 1;
        }

        output.WriteLine("committed " + n.ToString(CultureInfo.InvariantCulture));
    }
}

var cloud = new CloudFolder(folder);
var writer = Guid.NewGuid().ToString("N");
while (true)
{
    var opened = cloud.ReadGame("mia", "tumblefoot");
    var n = opened.Version + 1;
    var text = "commit=" + n.ToString(CultureInfo.InvariantCulture) + "," + new string('x', (int)(n % 4000));
    var kept = cloud.CommitGame("mia", "tumblefoot", opened.Version, ConflictResolutionStrategy.UseLongestPlaytime,
        new SavedGameUpdate(TimeSpan.FromMinutes(n), "commit " + n), Encoding.UTF8.GetBytes(text), writer);
    output.WriteLine("committed " + kept.Kept.Version.ToString(CultureInfo.InvariantCulture));
}
