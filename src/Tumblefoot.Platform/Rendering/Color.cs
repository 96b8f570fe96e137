/*
 * Holds a colour as four floats and turns content text or JSON into one. FromJson is the entry for
 * content: it sends strings through TryParse, which tries the name table before hex notation, and
 * reads arrays itself. TryParse reports failure by returning false, while FromJson throws with the
 * offending JSON in the message.
 */
using System.Globalization;
using System.Text.Json;

namespace Tumblefoot.Platform.Rendering;

/// <summary>A colour with components 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    /// <summary>From 8-bit components.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// Static fields initialise in textual order, so this table must stay below White, Black and
    /// Red; above them it would copy all-zero colours. Lookup ignores case.
    /// </summary>
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = White,
        ["black"] = Black,
        ["red"] = Red,
        ["green"] = new(0f, 0.5f, 0f),
        ["blue"] = new(0f, 0f, 1f),
        ["yellow"] = new(1f, 0.92f, 0.016f),
        ["orange"] = new(1f, 0.65f, 0f),
        ["grey"] = new(0.5f, 0.5f, 0.5f),
        ["gray"] = new(0.5f, 0.5f, 0.5f),
        ["cyan"] = new(0f, 1f, 1f),
        ["magenta"] = new(1f, 0f, 1f),
        ["purple"] = new(0.5f, 0f, 0.5f),
        ["brown"] = new(0.65f, 0.16f, 0.16f),
        ["lime"] = new(0f, 1f, 0f),
    };

    /// <summary>"#rrggbb", "#rrggbbaa" or a colour name; false for anything else.</summary>
    public static bool TryParse(string text, out Color color)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (Named.TryGetValue(text, out color))
        {
            return true;
        }

        // Length 7 is "#" with six digits, 9 adds two for alpha; the length test also guards
        // text[0] against an empty string.
        if (text.Length is 7 or 9 && text[0] == '#' && uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            if (text.Length == 7)
            {
                // Makes room for an opaque alpha byte, so both forms unpack alike: "#ff8000"
                // parses to 0x00ff8000 and becomes 0xff8000ff, giving R 1, G about 0.5, B 0, A 1.
                v = (v << 8) | 0xff;
            }

            color = new Color(((v >> 24) & 0xff) / 255f, ((v >> 16) & 0xff) / 255f, ((v >> 8) & 0xff) / 255f, (v & 0xff) / 255f);
            return true;
        }

        color = default;
        return false;
    }

    /// <summary>Content gives colours as "#rrggbb[aa]", a name, or [r, g, b(, a)] in 0..1.</summary>
    public static Color FromJson(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.String && TryParse(value.GetString()!, out var parsed))
        {
            return parsed;
        }

        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() is 3 or 4)
        {
            // Components are taken as given, without clamping to 0..1; three elements mean opaque.
            return new Color(value[0].GetSingle(), value[1].GetSingle(), value[2].GetSingle(), value.GetArrayLength() == 4 ? value[3].GetSingle() : 1f);
        }

        throw new Content.ContentException("a colour is \"#rrggbb\", a name or [r, g, b, a], found " + value.GetRawText());
    }
}
