using System.Text.Json;
using Tumblefoot.Platform.Content;

namespace Tumblefoot.Platform.Ui;

/// <summary>Reads a font description: { "files": ["Fredoka-SemiBold.ttf", "Jua-Regular.ttf"] } from assets/Fonts.</summary>
internal static class FontFile
{
    public static Font Read(string file, string path, string fontsFolder)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(file));
        if (!document.RootElement.TryGetProperty("files", out var files) || files.ValueKind != JsonValueKind.Array || files.GetArrayLength() == 0)
        {
            throw new ContentException(file + ": files: a font needs at least one font file");
        }

        var paths = new List<string>();
        foreach (var f in files.EnumerateArray())
        {
            var name = f.GetString() ?? "";
            var full = ResourcePath.ToFile(fontsFolder, name, "");
            if (full == null || !File.Exists(full))
            {
                throw new ContentException(file + ": files: no font file \"" + name + "\" in assets/Fonts");
            }

            paths.Add(full);
        }

        return new Font(path, paths);
    }
}
