namespace Tumblefoot.Tests.Audio;

/// <summary>Writes a sound data file to a fresh temporary folder, so tests can feed the synthesiser.</summary>
internal static class SoundFiles
{
    public static string Write(string fileName, string json)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tumblefoot-sound-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, fileName);
        File.WriteAllText(path, json);
        return path;
    }
}
