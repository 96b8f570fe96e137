/*
 * Loads the build settings from JSON and hands them out as typed values, with a caller-supplied
 * fallback for whatever is absent or unusable. Load wraps Parse and turns a missing or unreadable
 * file into an empty instance plus one logged error, while Parse itself throws. Section then wraps
 * one parsed object in a light struct whose getters check presence and JSON kind before
 * converting. Those getters report bad values through the Log of the BuildSettings that made them,
 * so a wrong setting costs an error line and not an exception.
 */
using System.Globalization;
using System.Text.Json;
using Tumblefoot.Platform.Diagnostics;

namespace Tumblefoot.Platform.Content;

/// <summary>
/// The settings of a build (assets/settings.json): named sections of named values. A missing or damaged file
/// is one error line and every reader then gets its built-in default.
/// </summary>
public sealed class BuildSettings
{
    public const string FileName = "settings.json";

    /// <summary>
    /// Keyed ordinally, so section names are case sensitive.
    /// </summary>
    private readonly Dictionary<string, JsonElement> sections;

    private BuildSettings(Dictionary<string, JsonElement> sections, Log log)
    {
        this.sections = sections;
        Log = log;
    }

    /// <summary>Where readers report a setting they cannot use.</summary>
    public Log Log { get; }

    public static BuildSettings Empty(Log log) => new(new Dictionary<string, JsonElement>(StringComparer.Ordinal), log);

    public static BuildSettings Load(string assetsRoot, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var file = Path.Combine(assetsRoot, FileName);
        if (!File.Exists(file))
        {
            log.Error("Build settings " + file + " are missing; using the built-in defaults");
            return Empty(log);
        }

        try
        {
            // Parse signals bad content by throwing; the filter below names both of its exception
            // types next to the file access ones, so other exceptions still reach the caller.
            return Parse(File.ReadAllText(file), log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            log.Error("Build settings " + file + " could not be read (" + e.Message + "); using the built-in defaults");
            return Empty(log);
        }
    }

    public static BuildSettings Parse(string json, Log log)
    {
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("the settings are not a JSON object");
        }

        var read = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var section in document.RootElement.EnumerateObject())
        {
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                // One section of the wrong kind rejects the whole document, so through Load the
                // valid sections fall back to defaults too.
                throw new InvalidDataException("section \"" + section.Name + "\" is not an object");
            }

            // Clone detaches the element from the document, which is disposed on return; without
            // it later reads would throw. A repeated section name replaces the earlier one whole,
            // without merging keys.
            read[section.Name] = section.Value.Clone();
        }

        return new BuildSettings(read, log);
    }

    /// <summary>A section by name; a missing one answers every question with the default.</summary>
    public SettingsSection Section(string name) =>
        new(name, sections.TryGetValue(name, out var s) ? s : default, this);
}

/// <summary>One section of the build settings.</summary>
public readonly struct SettingsSection
{
    /// <summary>
    /// Left at default for a missing section, which gives it the kind Undefined.
    /// </summary>
    private readonly JsonElement values;
    private readonly BuildSettings owner;

    internal SettingsSection(string name, JsonElement values, BuildSettings owner)
    {
        Name = name;
        this.values = values;
        this.owner = owner;
    }

    public string Name { get; }

    /// <summary>
    /// The kind is tested first because TryGetProperty throws on an element that is not an object,
    /// as in a missing section.
    /// </summary>
    public bool Has(string key) => values.ValueKind == JsonValueKind.Object && values.TryGetProperty(key, out _);

    public IEnumerable<string> Keys =>
        values.ValueKind == JsonValueKind.Object ? values.EnumerateObject().Select(p => p.Name).ToArray() : [];

    public string GetString(string key, string fallback) =>
        Read(key, JsonValueKind.String, "a text", out var v) ? v.GetString()! : fallback;

    public double GetNumber(string key, double fallback) =>
        Read(key, JsonValueKind.Number, "a number", out var v) ? v.GetDouble() : fallback;

    /// <summary>A number within its range; one outside it is an error line naming the setting, and the fallback.</summary>
    public double GetNumber(string key, double fallback, double min, double max)
    {
        var value = GetNumber(key, fallback);
        // Both bounds are inclusive: for 0 to 1, a value of 1 is kept, while 1.5 is logged and
        // replaced. A value of the wrong kind was already reported by the inner call and arrives
        // here as the fallback.
        if (value >= min && value <= max)
        {
            return value;
        }

        owner.Log.Error("Build setting " + Name + "." + key + " is " + Format(value) + ", outside " + Format(min) + " to " + Format(max) + "; using " + Format(fallback));
        return fallback;
    }

    public bool GetBool(string key, bool fallback)
    {
        if (!Has(key))
        {
            return fallback;
        }

        var v = values.GetProperty(key);
        // JSON booleans have two kinds, so Read, which compares against a single one, does not fit
        // here.
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return v.GetBoolean();
        }

        WrongKind(key, "true or false", fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    /// <summary>A list of texts; a missing or malformed one is the fallback.</summary>
    public IReadOnlyList<string> GetStrings(string key, IReadOnlyList<string> fallback)
    {
        if (!Has(key))
        {
            return fallback;
        }

        var v = values.GetProperty(key);
        // One element that is not a text rejects the whole list, so ["a", 3] gives the fallback.
        // An empty array passes and is returned empty.
        if (v.ValueKind == JsonValueKind.Array && v.EnumerateArray().All(e => e.ValueKind == JsonValueKind.String))
        {
            return v.EnumerateArray().Select(e => e.GetString()!).ToArray();
        }

        WrongKind(key, "a list of texts", "[" + string.Join(", ", fallback) + "]");
        return fallback;
    }

    /// <summary>
    /// A missing key fails silently, a wrong kind fails with an error line. An explicit null counts
    /// as present, so it is reported.
    /// </summary>
    private bool Read(string key, JsonValueKind kind, string kindName, out JsonElement value)
    {
        value = default;
        if (!Has(key))
        {
            return false;
        }

        value = values.GetProperty(key);
        if (value.ValueKind == kind)
        {
            return true;
        }

        WrongKind(key, kindName, "the default");
        return false;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same in log lines on every system.
    /// </summary>
    private static string Format(double value) => value.ToString("G", CultureInfo.InvariantCulture);

    private void WrongKind(string key, string expected, string used) =>
        owner.Log.Error("Build setting " + Name + "." + key + " is not " + expected + "; using " + used);
}
