using System.Text.Json;
using Tumblefoot.Platform.Content;

namespace Tumblefoot.Platform.Ui;

/// <summary>Reads a font description: { "files": ["Fredoka-SemiBold.ttf", "Jua-Regular.ttf"] } from assets/Fonts.</summary>
internal static class FontFile
{
    /// <summary>Reads the description; <paramref name="readFile"/> hears of every font file it checked.</summary>
    public static Font Read(string file, string path, string fontsFolder, Action<string> readFile)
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

            if (!HasWholeTableDirectory(full))
            {
                throw new ContentException(file + ": files: the font file " + full + " is damaged or cut short");
            }

            readFile(full);
            paths.Add(full);
        }

        return new Font(path, paths);
    }

    /// <summary>
    /// A TrueType or OpenType file whose every table lies inside it. Checked here, where the file can be named,
    /// because the text renderer only opens it at the first drawn text and would fail there. Only the table
    /// directory is read: a font is megabytes, its directory a few hundred bytes.
    /// </summary>
    private static bool HasWholeTableDirectory(string file)
    {
        using var font = File.OpenHandle(file);
        var length = RandomAccess.GetLength(font);
        Span<byte> header = stackalloc byte[12];
        if (RandomAccess.Read(font, header, 0) < header.Length)
        {
            return false;
        }

        var version = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(header);
        if (version is not (0x00010000 or 0x4F54544F or 0x74727565))
        {
            return false;
        }

        var tables = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(header[4..]);
        if (tables == 0 || length < 12 + (16L * tables))
        {
            return false;
        }

        var directory = new byte[16 * tables];
        if (RandomAccess.Read(font, directory, 12) < directory.Length)
        {
            return false;
        }

        for (var i = 0; i < tables; i++)
        {
            var record = directory.AsSpan(16 * i);
            long offset = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long tableLength = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + tableLength > length)
            {
                return false;
            }
        }

        return true;
    }
}
