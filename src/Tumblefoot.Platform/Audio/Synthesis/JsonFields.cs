/*
 * Wraps one JSON object together with its file name and path, so that each read can check kind and
 * range and report exactly where it failed. A reader calls AllowOnly to refuse unknown names and
 * then the typed getters. A fallback is returned only when the field is absent: a present value of
 * the wrong kind, JSON null included, still throws. Nested objects are reached by building another
 * JsonFields with a longer path.
 */
using System.Text.Json;

namespace Tumblefoot.Platform.Audio.Synthesis;

/// <summary>
/// Strict reading of one JSON object of a sound file. Every problem becomes an
/// <see cref="InvalidDataException"/> naming the file and the full path of the field.
/// </summary>
internal readonly struct JsonFields
{
    private readonly JsonElement element;

    public JsonFields(JsonElement element, string file, string path)
    {
        this.element = element;
        File = file;
        Path = path;
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw Error(path.Length == 0 ? "(root)" : path, "must be an object");
        }
    }

    public string File { get; }

    public string Path { get; }

    /// <summary>
    /// A root field keeps its bare name, as in "volume"; under "voices[1]" the same name becomes
    /// "voices[1].volume".
    /// </summary>
    public string FieldPath(string name) => Path.Length == 0 ? name : $"{Path}.{name}";

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write it in a throw expression
    /// after ?? or in a switch arm.
    /// </summary>
    public InvalidDataException Error(string fieldPath, string problem) =>
        new($"{File}: field '{fieldPath}' {problem}");

    /// <summary>Unknown fields are almost always typing mistakes, so they are refused.</summary>
    public void AllowOnly(params ReadOnlySpan<string> names)
    {
        foreach (var property in element.EnumerateObject())
        {
            if (!names.Contains(property.Name))
            {
                throw Error(FieldPath(property.Name), $"is not a known field (known: {string.Join(", ", names.ToArray())})");
            }
        }
    }

    public bool Has(string name) => element.TryGetProperty(name, out _);

    /// <summary>
    /// Both bounds are inclusive. Without a fallback the field is required, and a fallback is
    /// returned without a range check.
    /// </summary>
    public double Number(string name, double min, double max, double? fallback = null)
    {
        if (!element.TryGetProperty(name, out var value))
        {
            return fallback ?? throw Error(FieldPath(name), "is missing");
        }

        // The kind is tested first because TryGetDouble throws on an element that is not a number
        // instead of returning false.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var number) || number < min || number > max)
        {
            throw Error(FieldPath(name), $"must be a number from {min} to {max}");
        }

        return number;
    }

    public int Integer(string name, int min, int max, int? fallback = null)
    {
        // The range check inside Number keeps the value within int bounds, so the cast below
        // cannot overflow. 4.0 passes as 4, while 4.5 is refused.
        var number = Number(name, min, max, fallback);
        if (number != Math.Floor(number))
        {
            throw Error(FieldPath(name), "must be a whole number");
        }

        return (int)number;
    }

    public bool Boolean(string name, bool fallback)
    {
        if (!element.TryGetProperty(name, out var value))
        {
            return fallback;
        }

        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(FieldPath(name), "must be true or false"),
        };
    }

    public string Text(string name, string? fallback = null)
    {
        if (!element.TryGetProperty(name, out var value))
        {
            return fallback ?? throw Error(FieldPath(name), "is missing");
        }

        return value.ValueKind == JsonValueKind.String
            ? value.GetString()!
            : throw Error(FieldPath(name), "must be a string");
    }

    /// <summary>A frequency in Hz, given either as a number or as a note name such as "A4".</summary>
    public double Frequency(string name)
    {
        // Only a string is read as a note, so "A4" gives 440. A number, a missing field or another
        // kind goes on to Number, which checks and reports it.
        if (element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String)
        {
            try
            {
                return NoteNotation.Frequency(NoteNotation.ParsePitch(value.GetString()!));
            }
            catch (FormatException problem)
            {
                // The notation parser knows only its token, so its message is wrapped here to add
                // the file and field path.
                throw Error(FieldPath(name), problem.Message);
            }
        }

        return Number(name, 1, 100_000);
    }

    /// <summary>
    /// Null means the field is absent; a present value that is not an object throws in the
    /// constructor.
    /// </summary>
    public JsonFields? OptionalObject(string name) =>
        element.TryGetProperty(name, out var value) ? new JsonFields(value, File, FieldPath(name)) : null;

    public JsonFields Object(string name) =>
        OptionalObject(name) ?? throw Error(FieldPath(name), "is missing");

    /// <summary>The elements of an array field, with at least one element.</summary>
    public JsonElement[] Array(string name)
    {
        if (!element.TryGetProperty(name, out var value))
        {
            throw Error(FieldPath(name), "is missing");
        }

        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() == 0)
        {
            throw Error(FieldPath(name), "must be a list with at least one entry");
        }

        return [.. value.EnumerateArray()];
    }

    /// <summary>The fields of an object-valued field, as name and value.</summary>
    public JsonProperty[] Entries(string name) => [.. Object(name).element.EnumerateObject()];
}
