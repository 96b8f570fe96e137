using System.Globalization;
using System.Text.Json;
using Tumblefoot.Platform.Diagnostics;

namespace Tumblefoot.Platform.Storage;

/// <summary>
/// Named int, float and string values of one profile, kept in memory and written to one file at the end of
/// every frame that changed one (and at exit). The backup beside it always holds the last good write: a file that
/// cannot be read is set aside and the backup loads; a bad entry takes its default and the rest are kept.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    /// <summary>Far above any profile's preferences (a few kilobytes); a larger file is not read at all.</summary>
    public const int MaxBytes = 16 << 20;

    private readonly Dictionary<string, Value> values = new(StringComparer.Ordinal);
    private readonly Log log;
    private bool changedThisFrame;
    private bool unsaved;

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
        engine.Exiting += () =>
        {
            // The last chance: progress that still cannot be written must not end as a success.
            if (unsaved && !Save())
            {
                engine.MarkFailed();
            }
        };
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

    /// <summary>Whether the last write failed; the values wait in memory for the next save point.</summary>
    public bool WriteFailing { get; private set; }

    /// <summary>Whether some change has not reached the disk yet.</summary>
    public bool HasUnsavedChanges => unsaved;

    /// <summary>Raised after each failed write, with the reason, so the player can be told.</summary>
    public event Action<string>? WriteFailed;

    /// <summary>Writes now what has not reached the disk yet, instead of at the end of the frame; true when nothing is left unsaved.</summary>
    public bool SaveChanges() => !unsaved || Save();

    /// <summary>Writes now; an unwritable folder is an error line and the values stay in memory for the next try.</summary>
    public bool Save()
    {
        changedThisFrame = false;
        try
        {
            AtomicFile.Write(FilePath, Serialise(), BackupKind.SameContent);
            unsaved = false;
            WriteFailing = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unsaved = true;
            WriteFailing = true;
            log.Error("Preferences could not be written to " + FilePath + ": " + e.Message);
            WriteFailed?.Invoke(e.Message);
            return false;
        }
    }

    private void Set(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old.Equals(value))
        {
            // A save point after a failed write tries again, even when nothing new changed.
            changedThisFrame |= unsaved;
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

    private void Load()
    {
        AtomicFile.DeleteLeftovers(FilePath);
        AtomicFile.DeleteLeftovers(AtomicFile.BackupOf(FilePath));
        var main = TryRead(FilePath, out var mainError);
        if (main != null)
        {
            Adopt(main);
            return;
        }

        var backup = TryRead(AtomicFile.BackupOf(FilePath), out var backupError);
        if (mainError != null)
        {
            // Kept aside, never overwritten: whatever is left in it may still be worth something to the player.
            var aside = TrySetAside();
            log.Error("Preferences file " + FilePath + " is damaged (" + mainError + ")" + aside
                + (backup != null ? "; using its backup" : "; it has no usable backup (" + (backupError ?? "none") + "), starting empty"));
            unsaved = true;
        }
        else if (backupError != null)
        {
            log.Error("Preferences backup " + AtomicFile.BackupOf(FilePath) + " is damaged (" + backupError + "); it is rewritten at the next save");
        }

        // A backup without its main file is what an interrupted first write leaves: it is the last good state.
        if (backup != null)
        {
            Adopt(backup);
        }
    }

    private string TrySetAside()
    {
        try
        {
            return "; kept as " + Path.GetFileName(AtomicFile.SetAside(FilePath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "; it could not be set aside (" + e.Message + ")";
        }
    }

    private void Adopt(ReadFile read)
    {
        foreach (var (key, value) in read.Values)
        {
            values[key] = value;
        }

        if (read.BadEntries.Count > 0)
        {
            log.Error("Preferences entries that could not be read take their defaults: " + string.Join(", ", read.BadEntries));
        }
    }

    /// <summary>The entries of a file; none when it is missing (error stays none) or unreadable as a whole (error says why).</summary>
    private static ReadFile? TryRead(string file, out string? error)
    {
        error = null;
        if (Directory.Exists(file))
        {
            // Nothing could ever be written there: set aside like a damaged file.
            error = "it is a folder, not a file";
            return null;
        }

        // A pipe or a device in its place would hang or flood the start: refused like a damaged file.
        if (!BoundedFile.TryReadAll(file, MaxBytes, out var bytes, out var refusal, out var reason))
        {
            error = refusal switch
            {
                ReadRefusal.Missing => null,
                ReadRefusal.Unreadable => reason,
                _ => "it is " + reason,
            };
            return null;
        }

        try
        {
            return Parse(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            error = e.Message;
            return null;
        }
    }

    private static ReadFile Parse(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("the file is not a JSON object");
        }

        var read = new ReadFile();
        foreach (var entry in document.RootElement.EnumerateObject())
        {
            if (TryParseValue(entry.Value, out var value))
            {
                read.Values[entry.Name] = value;
            }
            else
            {
                read.BadEntries.Add(entry.Name);
            }
        }

        return read;
    }

    /// <summary>An int, float or string entry; an entry of a kind this version does not know is kept as it stands.</summary>
    private static bool TryParseValue(JsonElement element, out Value value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object)
        {
            return false;
        }

        foreach (var kind in element.EnumerateObject())
        {
            var v = kind.Value;
            switch (kind.Name)
            {
                case "int":
                    var i = 0;
                    var isInt = v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out i);
                    value = new Value(ValueKind.Int, i, 0f, null);
                    return isInt;
                case "float":
                    var f = 0f;
                    var isFloat = v.ValueKind == JsonValueKind.String && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out f);
                    value = new Value(ValueKind.Float, 0, f, null);
                    return isFloat;
                case "string":
                    value = new Value(ValueKind.String, 0, 0f, v.ValueKind == JsonValueKind.String ? v.GetString() : null);
                    return v.ValueKind == JsonValueKind.String;
            }
        }

        value = new Value(ValueKind.Unknown, 0, 0f, element.GetRawText());
        return true;
    }

    private byte[] Serialise()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (value.Kind == ValueKind.Unknown)
                {
                    writer.WritePropertyName(key);
                    writer.WriteRawValue(value.Text!, skipInputValidation: true);
                    continue;
                }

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
                    case ValueKind.String:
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

        /// <summary>A kind a later version added: kept as its JSON text and written back unchanged.</summary>
        Unknown,
    }

    private sealed class ReadFile
    {
        public Dictionary<string, Value> Values { get; } = new(StringComparer.Ordinal);

        public List<string> BadEntries { get; } = new();
    }

    private readonly record struct Value(ValueKind Kind, int Int, float Float, string? Text);
}
