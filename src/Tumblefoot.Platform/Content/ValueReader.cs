/*
 * Matches a JSON element against a requested .NET type in a fixed order of checks and returns the
 * boxed result, or throws a ContentException that tells what was wrong. Read is the hub: it tries
 * registered readers first, then simple values, vectors and masks, then arrays and lists, for
 * whose items it calls itself, and last the references, operations and assets. The order matters,
 * because the check for JSON null sits in the middle and decides which types accept it. Paths
 * inside the tree go through the caller's findRef, while templates and assets come from the shared
 * Resources.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Platform.Content;

/// <summary>Turns one JSON value of a content file into a member's value, strictly.</summary>
public sealed class ValueReader
{
    /// <summary>
    /// Keyed by the exact type, so a reader for a base type is not used for its subclasses.
    /// </summary>
    private readonly Dictionary<Type, Func<JsonElement, object>> custom = new();
    private readonly Resources resources;
    private readonly Layers layers;

    internal ValueReader(Resources resources, Layers layers)
    {
        this.resources = resources;
        this.layers = layers;
    }

    /// <summary>Adds a reader for a value type of the platform (colours, for example).</summary>
    public void Register<T>(Func<JsonElement, T> read)
        where T : notnull
    {
        ArgumentNullException.ThrowIfNull(read);
        // The lambda boxes the result so that readers of different types fit one table.
        // Registering a type again replaces its earlier reader.
        custom[typeof(T)] = e => read(e);
    }

    /// <summary>Reads <paramref name="value"/> as <paramref name="type"/>; <paramref name="findRef"/> resolves object paths of the same tree.</summary>
    internal object? Read(Type type, JsonElement value, Func<string, GameObject?> findRef)
    {
        // Comes before the built-in types, so a registered reader overrides them; it also receives
        // JSON null itself.
        if (custom.TryGetValue(type, out var reader))
        {
            return reader(value);
        }

        if (type == typeof(string))
        {
            return value.ValueKind == JsonValueKind.Null ? null : Expect(value, JsonValueKind.String).GetString();
        }

        if (type == typeof(bool))
        {
            // JSON has separate kinds for true and false, so a single Expect call cannot cover
            // both.
            return value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Wrong(value, "true or false"),
            };
        }

        if (type == typeof(int))
        {
            // TryGetInt32 fails on a fraction such as 1.5 and on a number beyond the int range
            // such as 3000000000; both are reported rather than rounded or wrapped.
            return Expect(value, JsonValueKind.Number).TryGetInt32(out var i) ? i : throw Wrong(value, "a whole number");
        }

        if (type == typeof(float))
        {
            return Expect(value, JsonValueKind.Number).GetSingle();
        }

        if (type == typeof(double))
        {
            return Expect(value, JsonValueKind.Number).GetDouble();
        }

        if (type.IsEnum)
        {
            return ReadEnum(type, value);
        }

        if (type == typeof(Vector2))
        {
            var v = Numbers(value, 2, 2);
            return new Vector2(v[0], v[1]);
        }

        if (type == typeof(Vector3))
        {
            // Z may be left out: [3, 4] becomes (3, 4, 0).
            var v = Numbers(value, 2, 3);
            return new Vector3(v[0], v[1], v.Length > 2 ? v[2] : 0f);
        }

        if (type == typeof(LayerMask))
        {
            return ReadLayerMask(value);
        }

        if (type.IsArray)
        {
            // Items are read by the same rules as single values, so nested arrays work and a bad
            // item fails the whole array. JSON null is refused here, while [] gives an empty
            // array.
            var elementType = type.GetElementType()!;
            var items = Expect(value, JsonValueKind.Array);
            var array = Array.CreateInstance(elementType, items.GetArrayLength());
            var i = 0;
            foreach (var item in items.EnumerateArray())
            {
                array.SetValue(Read(elementType, item, findRef), i++);
            }

            return array;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elementType = type.GetGenericArguments()[0];
            // The element type is known only at run time, so the list is filled through the
            // non-generic IList.
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in Expect(value, JsonValueKind.Array).EnumerateArray())
            {
                list.Add(Read(elementType, item, findRef));
            }

            return list;
        }

        // From here on null means an empty reference. The types handled above have already
        // returned or thrown, so null cannot slip into a number, vector or list.
        if (value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (type == typeof(Ui.UiOperation))
        {
            return ReadOperation(value, findRef);
        }

        if (MemberTable.IsTreeReference(type))
        {
            return ReadReference(type, value, findRef);
        }

        if (resources.IsAssetType(type))
        {
            var path = Expect(value, JsonValueKind.String).GetString()!;
            var asset = resources.Load(type, path);
            // A null from Load is ambiguous, so Exists is asked to tell a wrong path, which is an
            // error, from a file that is present but gave no asset.
            if (asset == null && !resources.Exists(type, path))
            {
                throw new ContentException("no " + type.Name + " at resource path \"" + path + "\"");
            }

            // A file that is there but damaged was reported by its loader: the field stays empty (no picture, no
            // sound) and the object still loads, so the game goes on without it.
            return asset;
        }

        throw new ContentException("values of type " + type.Name + " cannot be set from content");
    }

    /// <summary>
    /// Resolves either form of reference. "template" is looked at first, so it wins when both
    /// fields are given, and "ref" is then ignored.
    /// </summary>
    private object? ReadReference(Type type, JsonElement value, Func<string, GameObject?> findRef)
    {
        Expect(value, JsonValueKind.Object);
        if (value.TryGetProperty("template", out var templatePath))
        {
            if (type != typeof(GameObject))
            {
                throw new ContentException("a template can only be given to a GameObject field, not to " + type.Name);
            }

            var path = Expect(templatePath, JsonValueKind.String).GetString()!;
            // Stricter than the asset case in Read: a template that loads as null is an error
            // whatever the cause.
            return resources.Load<GameObject>(path) ?? throw new ContentException("no template at resource path \"" + path + "\"");
        }

        if (!value.TryGetProperty("ref", out var refPath))
        {
            throw new ContentException("an object reference is {\"ref\": path} or {\"template\": path}");
        }

        var objectPath = Expect(refPath, JsonValueKind.String).GetString()!;
        var target = findRef(objectPath) ?? throw new ContentException("no object at \"" + objectPath + "\"");
        if (type == typeof(GameObject))
        {
            return target;
        }

        if (type == typeof(Engine.Transform))
        {
            return target.Transform;
        }

        // The path names an object, so for a component type the component is looked up on that
        // object.
        return target.GetComponent(type) ?? throw new ContentException("the object at \"" + objectPath + "\" has no " + type.Name);
    }

    /// <summary>{ "target": { "ref": path }, "operation": "OnRun" }, with "argument": N for an operation that takes one whole number.</summary>
    private Ui.UiOperation ReadOperation(JsonElement value, Func<string, GameObject?> findRef)
    {
        // Fields may come in any order, and an absent one keeps the value a new UiOperation has. A
        // null "target" is refused, because ReadReference is called directly and skips the null
        // check in Read.
        Expect(value, JsonValueKind.Object);
        var operation = new Ui.UiOperation();
        foreach (var p in value.EnumerateObject())
        {
            switch (p.Name)
            {
                case "target":
                    operation.Target = (GameObject?)ReadReference(typeof(GameObject), p.Value, findRef);
                    break;
                case "operation":
                    operation.Operation = Expect(p.Value, JsonValueKind.String).GetString()!;
                    break;
                case "argument":
                    operation.Argument = Expect(p.Value, JsonValueKind.Number).TryGetInt32(out var argument)
                        ? argument
                        : throw new ContentException("an operation's argument is a whole number");
                    break;
                default:
                    throw new ContentException("unknown field \"" + p.Name + "\" of an operation");
            }
        }

        return operation;
    }

    /// <summary>
    /// Sets one bit per named layer: names with numbers 3 and 5 give 8 | 32 = 40. A repeated name
    /// changes nothing, and an empty array gives mask 0.
    /// </summary>
    private LayerMask ReadLayerMask(JsonElement value)
    {
        var mask = 0;
        foreach (var item in Expect(value, JsonValueKind.Array).EnumerateArray())
        {
            var name = Expect(item, JsonValueKind.String).GetString()!;
            var layer = layers.NameToLayer(name);
            // Must come before the shift: C# uses only the low five bits of the count, so 1 << -1
            // would quietly set bit 31.
            if (layer < 0)
            {
                throw new ContentException("unknown layer \"" + name + "\"");
            }

            mask |= 1 << layer;
        }

        return new LayerMask(mask);
    }

    private static object ReadEnum(Type type, JsonElement value)
    {
        // A whole number is converted directly. A fraction fails TryGetInt32 and falls through to
        // the string check, which reports it.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number))
        {
            return Enum.ToObject(type, number);
        }

        var name = Expect(value, JsonValueKind.String).GetString()!;
        // TryParse also accepts digits in a string, so IsDefined is needed to refuse "7" when no
        // member has that value. Names must match in case.
        return Enum.TryParse(type, name, ignoreCase: false, out var parsed) && Enum.IsDefined(type, parsed!)
            ? parsed!
            : throw new ContentException("\"" + name + "\" is not a value of " + type.Name);
    }

    /// <summary>
    /// Both bounds are inclusive, and the result is as long as the input, so callers that allow a
    /// range must check Length.
    /// </summary>
    private static float[] Numbers(JsonElement value, int min, int max)
    {
        var items = Expect(value, JsonValueKind.Array);
        var count = items.GetArrayLength();
        if (count < min || count > max)
        {
            throw new ContentException("expected " + min + " to " + max + " numbers, found " + count.ToString(CultureInfo.InvariantCulture));
        }

        var result = new float[count];
        var i = 0;
        foreach (var item in items.EnumerateArray())
        {
            result[i++] = Expect(item, JsonValueKind.Number).GetSingle();
        }

        return result;
    }

    /// <summary>
    /// Returns the element itself so a getter can be chained on it. Checking first turns a mismatch
    /// into a ContentException instead of the InvalidOperationException the JsonElement getters
    /// throw.
    /// </summary>
    internal static JsonElement Expect(JsonElement value, JsonValueKind kind) =>
        value.ValueKind == kind ? value : throw Wrong(value, kind.ToString().ToLowerInvariant());

    /// <summary>
    /// The raw text keeps its quotes, so "12" given for a number reads: expected number, found
    /// string "12".
    /// </summary>
    private static ContentException Wrong(JsonElement value, string expected) =>
        new("expected " + expected + ", found " + value.ValueKind.ToString().ToLowerInvariant() + " " + value.GetRawText());
}
