/*
 * Builds a Sprite from an SVG's header attributes, so size and pivot are known without
 * rasterising. Read finds the svg element, takes width and height through Length, checks that a
 * viewBox is present and parses the optional pivot. It then reads on to the end of the file, so
 * broken XML fails here too. Attributes have to be fetched before that last pass, because it moves
 * the reader off the element.
 */
using System.Globalization;
using System.Numerics;
using System.Xml;

namespace Tumblefoot.Platform.Rendering;

/// <summary>Reads a sprite's size and pivot from its SVG root element, without drawing it.</summary>
public static class SvgHeader
{
    public static Sprite Read(string file, string path)
    {
        // Ignoring the DTD lets files with a DOCTYPE load, where the default setting would throw;
        // a null resolver keeps external resources from being fetched.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null, IgnoreComments = true };
        using var reader = XmlReader.Create(file, settings);
        if (!reader.ReadToFollowing("svg", "http://www.w3.org/2000/svg") && !IsSvgRoot(reader))
        {
            throw new InvalidDataException(file + ": no <svg> root element");
        }

        var width = Length(reader.GetAttribute("width"), file, "width");
        var height = Length(reader.GetAttribute("height"), file, "height");
        if (string.IsNullOrWhiteSpace(reader.GetAttribute("viewBox")))
        {
            throw new InvalidDataException(file + ": the root element needs a viewBox");
        }

        // The pivot defaults to the centre. "0.5 0" puts it at the middle of the bottom edge;
        // "0.5,0" is rejected because only spaces separate the numbers.
        var pivot = new Vector2(0.5f, 0.5f);
        var pivotText = reader.GetAttribute("data-pivot");
        if (pivotText != null)
        {
            var parts = pivotText.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 2 || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var px) || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var py))
            {
                throw new InvalidDataException(file + ": data-pivot must be two numbers, found \"" + pivotText + "\"");
            }

            pivot = new Vector2(px, py);
        }

        // The rest is only drawn later, by the desktop: a file cut short must fail here, where it is named, not there.
        while (reader.Read())
        {
        }

        // Sprite takes path before file, the reverse of Read's parameters; both are strings, so
        // the compiler would not catch a swap.
        return new Sprite(path, file, width, height, pivot);
    }

    private static bool IsSvgRoot(XmlReader reader) => reader.NodeType == XmlNodeType.Element && reader.LocalName == "svg";

    private static float Length(string? text, string file, string name)
    {
        var trimmed = text?.Trim();
        if (trimmed != null && trimmed.EndsWith("px", StringComparison.Ordinal))
        {
            trimmed = trimmed[..^2];
        }

        // "64px" and "64" both give 64, while a missing attribute, "100%" or "0" throws.
        return trimmed != null && float.TryParse(trimmed, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : throw new InvalidDataException(file + ": the root element needs a positive " + name + " in pixels, found \"" + text + "\"");
    }
}
