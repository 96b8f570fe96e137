/*
 * Command line for drawing SVG sprites to PNG, either a single one or a contact sheet of them all.
 * The arguments are matched by shape, and anything that fits neither command prints the usage.
 * Fail writes to the error stream and gives exit code 1; success prints the picture's size and
 * returns 0.
 */
using Tumblefoot.ContactSheet;

const string Usage = """
    usage:
      svg IN.svg OUT.png [scale]   render one sprite (scale defaults to 1)
      sheet OUT.png [thumbnail]    every sprite and controller under assets/Resources (thumbnail px, default 96)
    """;

switch (args)
{
    case ["svg", var input, var output, .. var rest] when rest.Length <= 1:
    {
        // The invariant culture makes "1.5" mean the same on every machine.
        var scale = rest.Length == 1 ? float.Parse(rest[0], System.Globalization.CultureInfo.InvariantCulture) : 1f;
        using var loader = new SvgLoader();
        var picture = loader.Load(input);
        if (picture is null)
            return Fail($"cannot draw {input}");
        using var bitmap = SvgLoader.Render(picture, scale);
        SvgLoader.SavePng(bitmap, output);
        Console.WriteLine($"{output}: {bitmap.Width} x {bitmap.Height}");
        return 0;
    }
    case ["sheet", var output, .. var rest] when rest.Length <= 1:
    {
        var thumbnail = rest.Length == 1 ? int.Parse(rest[0], System.Globalization.CultureInfo.InvariantCulture) : 96;
        var assets = FindAssets();
        if (assets is null)
            return Fail("no assets/Resources folder above the current directory");
        using var layout = new SheetLayout(Path.Combine(assets, "Resources"), Path.Combine(assets, "Fonts"), thumbnail);
        using var sheet = layout.Render();
        SvgLoader.SavePng(sheet, output);
        Console.WriteLine($"{output}: {sheet.Width} x {sheet.Height}");
        return 0;
    }
    default:
        return Fail(Usage);
}

static int Fail(string message)
{
    Console.Error.WriteLine(message);
    return 1;
}

// The tool runs from anywhere inside the repository.
static string? FindAssets()
{
    // Climbs from the current directory to the drive's root, and the nearest match wins. The
    // returned path is the assets folder itself, since the caller needs both Resources and Fonts
    // below it.
    for (var folder = new DirectoryInfo(Directory.GetCurrentDirectory()); folder is not null; folder = folder.Parent)
    {
        var assets = Path.Combine(folder.FullName, "assets");
        if (Directory.Exists(Path.Combine(assets, "Resources")))
            return assets;
    }
    return null;
}
