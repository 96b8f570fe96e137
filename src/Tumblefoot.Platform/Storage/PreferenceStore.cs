using System.Globalization;
using System.Text.Json;
using Tumblefoot.Platform.Diagnostics;

namespace Tumblefoot.Platform.Storage;

/// <summary>
/// Named int, float and string values of one profile, kept in memory and written to one file at the end of
/// every frame that changed one (and at exit). A damaged file falls back to its backup, else to an empty store.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, Value> values = new(StringComparer.Ordinal);
    private readonly Log log;
    private bool changedThisFrame;
    private bool unsaved;
    private bool mainFileDamaged;

    /// <summary>Reads the store of <paramref name="folder"/> at once.</summary>
    public PreferenceStore(string folder, Log log)
    {
        ArgumentNullException.ThrowIfNull(folder);
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        FilePath = Path.Combine(folder, FileName);
        Load();
    }

    public string FilePath { get; }

    /// <summary>Writes at the end of each frame that changed a value, and once more at exit.</summary>
    public void AttachTo(Engine.Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.FrameEnded += WriteIfChangedThisFrame;
        engine.Exiting += WriteIfUnsaved;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>The value, or <paramref name="fallback"/> when the key is absent or holds another kind.</summary>
    public int GetInt(string key, int fallback = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == ValueKind.Int ? v.Int : fallback;

    public float GetFloat(string key, float fallback = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == ValueKind.Float ? v.Float : fallback;

    public string GetString(string key, string fallback = "") =>
        values.TryGetValue(key, out var v) && v.Kind == ValueKind.String ? v.Text! : fallback;

    public void SetInt(string key, int value) => Set(key, new Value(ValueKind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new Value(ValueKind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Value(ValueKind.String, 0, 0f, value));
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            MarkChanged();
        }
    }

    public void DeleteAll()
    {
        if (values.Count > 0)
        {
            values.Clear();
            MarkChanged();
        }
    }

    /// <summary>Writes now; an unwritable folder is an error line and the values stay in memory.</summary>
    public void Save()
    {
        changedThisFrame = false;
        try
        {
            AtomicFile.Write(FilePath, Serialise(), keepBackup: !mainFileDamaged);
            mainFileDamaged = false;
            unsaved = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("Preferences could not be written to " + FilePath + ": " + e.Message);
        }
    }

    private void Set(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old.Equals(value))
        {
            return;
        }

        values[key] = value;
        MarkChanged();
    }

    private void MarkChanged()
    {
        changedThisFrame = true;
        unsaved = true;
    }

    private void WriteIfChangedThisFrame()
    {
        if (changedThisFrame)
        {
            Save();
        }
    }

    private void WriteIfUnsaved()
    {
        if (unsaved)
        {
            Save();
        }
    }

    private void Load()
    {
        AtomicFile.DeleteLeftovers(FilePath);
        var main = TryRead(FilePath, out var mainError);
        if (main != null)
        {
            Adopt(main);
            return;
        }

        var backup = TryRead(AtomicFile.BackupOf(FilePath), out var backupError);
        if (mainError == null && backupError == null)
        {
            // A backup without its main file is what an interrupted first replace leaves: it is the last good state.
            if (backup != null)
            {
                Adopt(backup);
            }

            return;
        }

        mainFileDamaged = mainError != null;
        var problem = mainError ?? backupError;
        if (backup != null)
        {
            log.Error("Preferences file " + FilePath + " is damaged (" + problem + "); using its backup");
            Adopt(backup);
        }
        else
        {
            log.Error("Preferences file " + FilePath + " is damaged (" + problem + ") and has no usable backup; starting empty");
        }
    }

    private void Adopt(Dictionary<string, Value> read)
    {
        foreach (var (key, value) in read)
        {
            values[key] = value;
        }
    }

    /// <summary>The values of a file; none when it is missing (error stays none) or damaged (error says why).</summary>
    private static Dictionary<string, Value>? TryRead(string file, out string? error)
    {
        error = null;
        if (!File.Exists(file))
        {
            return null;
        }

        try
        {
            return Parse(File.ReadAllBytes(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidDataException)
        {
            error = e.Message;
            return null;
        }
    }

    private static Dictionary<string, Value> Parse(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("the file is not a JSON object");
        }

        var read = new Dictionary<string, Value>(StringComparer.Ordinal);
        foreach (var entry in document.RootElement.EnumerateObject())
        {
            read[entry.Name] = ParseValue(entry.Name, entry.Value);
        }

        return read;
    }

    private static Value ParseValue(string key, JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.Object)
        {
            foreach (var kind in element.EnumerateObject())
            {
                switch (kind.Name)
                {
                    case "int" when kind.Value.ValueKind == JsonValueKind.Number && kind.Value.TryGetInt32(out var i):
                        return new Value(ValueKind.Int, i, 0f, null);
                    case "float" when kind.Value.ValueKind == JsonValueKind.String
                        && float.TryParse(kind.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f):
                        return new Value(ValueKind.Float, 0, f, null);
                    case "string" when kind.Value.ValueKind == JsonValueKind.String:
                        return new Value(ValueKind.String, 0, 0f, kind.Value.GetString());
                }
            }
        }

        throw new InvalidDataException("the value of \"" + key + "\" is not an int, float or string entry");
    }

    private byte[] Serialise()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteStartObject(key);
                switch (value.Kind)
                {
                    case ValueKind.Int:
                        writer.WriteNumber("int", value.Int);
                        break;
                    case ValueKind.Float:
                        // As text, so every float (NaN included) comes back bit for bit.
                        writer.WriteString("float", value.Float.ToString("R", CultureInfo.InvariantCulture));
                        break;
                    default:
                        writer.WriteString("string", value.Text);
                        break;
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private enum ValueKind
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Value(ValueKind Kind, int Int, float Float, string? Text);
}
