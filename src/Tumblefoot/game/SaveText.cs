using System.Diagnostics.CodeAnalysis;

namespace Tumblefoot.Game;

/// <summary>
/// A cloud save text read into its entries and checked as a whole: every entry is key=value, no key twice, an
/// "AppName" entry, and every other value a 32-bit decimal integer.
/// </summary>
internal sealed class SaveText
{
    private const string AppNameKey = "AppName";

    private readonly Dictionary<string, int> values;

    private SaveText(Dictionary<string, int> values, string appName)
    {
        this.values = values;
        AppName = appName;
    }

    public string AppName { get; }

    public static bool TryRead(string text, [NotNullWhen(true)] out SaveText? saved, out string problem)
    {
        saved = null;
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        string? appName = null;
        foreach (var piece in text.Split(','))
        {
            var parts = piece.Split('=');
            if (parts.Length < 2)
            {
                problem = "the entry \"" + piece + "\" has no \"=\"";
                return false;
            }

            var key = parts[0];
            if (!seen.Add(key))
            {
                problem = "the key \"" + key + "\" occurs twice";
                return false;
            }

            if (key == AppNameKey)
            {
                appName = parts[1];
                continue;
            }

            if (!TryParseWhole(parts[1], out var value))
            {
                problem = "the value of \"" + key + "\" is not a 32-bit whole number: \"" + parts[1] + "\"";
                return false;
            }

            values[key] = value;
        }

        if (appName == null)
        {
            problem = "there is no \"" + AppNameKey + "\" entry";
            return false;
        }

        saved = new SaveText(values, appName);
        problem = "";
        return true;
    }

    /// <summary>
    /// Decimal digits with an optional minus sign, white space around allowed; nothing else. Read by hand, since the
    /// framework's number parsing also accepts trailing NUL characters.
    /// </summary>
    private static bool TryParseWhole(string text, out int value)
    {
        value = 0;
        var digits = text.AsSpan().Trim();
        var negative = digits.Length > 0 && digits[0] == '-';
        if (negative)
        {
            digits = digits[1..];
        }

        if (digits.Length == 0)
        {
            return false;
        }

        long magnitude = 0;
        foreach (var c in digits)
        {
            if (!char.IsAsciiDigit(c))
            {
                return false;
            }

            magnitude = magnitude * 10 + (c - '0');
            if (magnitude > (long)int.MaxValue + 1)
            {
                return false;
            }
        }

        var signed = negative ? -magnitude : magnitude;
        if (signed > int.MaxValue)
        {
            return false;
        }

        value = (int)signed;
        return true;
    }

    public bool Has(string key) => values.ContainsKey(key);

    public bool TryGet(string key, out int value) => values.TryGetValue(key, out value);

    public int Get(string key) => values[key];
}
