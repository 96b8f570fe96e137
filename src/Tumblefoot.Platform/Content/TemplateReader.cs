/*
 * Builds object trees from JSON in two passes. ReadNode walks the nodes depth first, creating or
 * cloning each object, attaching it to its parent and adding its components, while the component
 * field values are only queued in a Build. Resolve then sets the queued values, with a finder that
 * turns a reference path into an object of the finished tree. Templates named inside a file come
 * from the engine's resource store and are cloned before use. Failures in reading a value go
 * through Guard, which turns them into a ContentException naming the file and the place.
 */
using System.Numerics;
using System.Text.Json;
using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Platform.Content;

/// <summary>Reads object trees from template and scene files, strictly: every error names the file and the field.</summary>
internal sealed class TemplateReader
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    /// <summary>
    /// The keys a node may have, matched case-sensitively. ReadNode refuses any other, so a new key
    /// must be added here as well as read there.
    /// </summary>
    private static readonly HashSet<string> NodeKeys = new(StringComparer.Ordinal) { "name", "tag", "layer", "active", "position", "scale", "components", "children", "template" };

    private readonly Engine.Engine engine;

    public TemplateReader(Engine.Engine engine) => this.engine = engine;

    /// <summary>One template: the file holds a single object tree. References are paths from its root.</summary>
    public GameObject ReadTemplate(string file)
    {
        using var document = Parse(file);
        var build = new Build(file);
        var root = ReadNode(document.RootElement, build, null, "");
        // An empty path means the root itself. Other paths start below the root, so they leave out
        // its name, unlike the places named in errors, which begin with it.
        Resolve(build, path => path.Length == 0 ? root : root.Transform.Find(path)?.GameObject);
        return root;
    }

    /// <summary>A scene: { "objects": [trees] }. References are paths whose first step names a root.</summary>
    public List<GameObject> ReadScene(string file)
    {
        using var document = Parse(file);
        var build = new Build(file);
        var top = ValueReader.Expect(document.RootElement, JsonValueKind.Object);
        foreach (var property in top.EnumerateObject())
        {
            if (property.Name != "objects")
            {
                throw new ContentException(file + ": unknown field \"" + property.Name + "\"");
            }
        }

        if (!top.TryGetProperty("objects", out var objects))
        {
            throw new ContentException(file + ": a scene needs \"objects\"");
        }

        var roots = new List<GameObject>();
        foreach (var node in Guard(file, "objects", () => ValueReader.Expect(objects, JsonValueKind.Array)).EnumerateArray())
        {
            roots.Add(ReadNode(node, build, null, ""));
        }

        // A scene has several roots, so here the path must name one first. Resolving after the
        // loop lets an object refer to a root that comes later in the file.
        Resolve(build, path => FindInRoots(roots, path));
        return roots;
    }

    private static GameObject? FindInRoots(List<GameObject> roots, string path)
    {
        // "Door/Hinge" looks for "Hinge" under the root "Door", and "Door" alone is that root. If
        // two roots share a name, the first in the file is found; an unknown root gives null.
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? path : path[..slash];
        var root = roots.Find(r => r.Name == rootName);
        return root == null ? null : slash < 0 ? root : root.Transform.Find(path[(slash + 1)..])?.GameObject;
    }

    private static JsonDocument Parse(string file)
    {
        try
        {
            return JsonDocument.Parse(File.ReadAllText(file), Options);
        }
        catch (JsonException e)
        {
            throw new ContentException(file + ": not valid JSON: " + e.Message, e);
        }
    }

    private GameObject ReadNode(JsonElement node, Build build, GameObject? parent, string parentPath)
    {
        Guard(build.File, parentPath, () => ValueReader.Expect(node, JsonValueKind.Object));
        // Checked before anything is created, so a misspelt key stops the read instead of being
        // ignored.
        foreach (var property in node.EnumerateObject())
        {
            if (!NodeKeys.Contains(property.Name))
            {
                throw new ContentException(build.File + ": " + Describe(parentPath) + ": unknown field \"" + property.Name + "\"");
            }
        }

        var hasName = node.TryGetProperty("name", out var nameValue);
        // The name stays null when absent, which is allowed only for a node with a template; the
        // other branch below refuses it.
        var name = hasName ? Guard(build.File, parentPath + "/name", () => ValueReader.Expect(nameValue, JsonValueKind.String).GetString()!) : null;
        GameObject target;
        if (node.TryGetProperty("template", out var templateValue))
        {
            var templatePath = Guard(build.File, parentPath + "/template", () => ValueReader.Expect(templateValue, JsonValueKind.String).GetString()!);
            var template = engine.Resources.Load<GameObject>(templatePath)
                ?? throw new ContentException(build.File + ": " + Describe(parentPath) + ": no template at resource path \"" + templatePath + "\"");
            // Load hands out the cached object that other users of the template get too, so this
            // node takes a clone and makes its changes on that.
            target = ObjectCloner.Clone(engine, template);
            if (name != null)
            {
                target.Name = name;
            }
        }
        else
        {
            target = new GameObject(engine, name ?? throw new ContentException(build.File + ": " + Describe(parentPath) + ": an object needs a \"name\""));
        }

        // Taken after any renaming, so a node without a name appears under its template's name. A
        // node "Hinge" under "Door" gets "Door/Hinge", and a top node just its own name.
        var path = parentPath.Length == 0 ? target.Name : parentPath + "/" + target.Name;
        parent?.Transform.AddChildDirect(target.Transform);
        // Runs after cloning, so the tag, layer, active state, position and scale given here
        // replace the template's, and those left out keep what the clone has.
        ReadObjectFields(node, target, build.File, path);
        if (node.TryGetProperty("components", out var components))
        {
            // Each entry creates a new component, even on a cloned template; it does not edit one
            // that the clone brought along.
            foreach (var entry in Guard(build.File, path + "/components", () => ValueReader.Expect(components, JsonValueKind.Array)).EnumerateArray())
            {
                ReadComponent(entry, target, build, path);
            }
        }

        if (node.TryGetProperty("children", out var children))
        {
            foreach (var child in Guard(build.File, path + "/children", () => ValueReader.Expect(children, JsonValueKind.Array)).EnumerateArray())
            {
                // The result is not needed, because the child attaches itself to the parent passed
                // in.
                ReadNode(child, build, target, path);
            }
        }

        return target;
    }

    private void ReadObjectFields(JsonElement node, GameObject target, string file, string path)
    {
        if (node.TryGetProperty("tag", out var tag))
        {
            target.Tag = Guard(file, path + "/tag", () => ValueReader.Expect(tag, JsonValueKind.String).GetString()!);
        }

        if (node.TryGetProperty("layer", out var layer))
        {
            var layerName = Guard(file, path + "/layer", () => ValueReader.Expect(layer, JsonValueKind.String).GetString()!);
            var number = engine.Layers.NameToLayer(layerName);
            // A negative number means that the layer name is unknown.
            target.Layer = number >= 0 ? number : throw new ContentException(file + ": " + path + "/layer: unknown layer \"" + layerName + "\"");
        }

        if (node.TryGetProperty("active", out var active))
        {
            // This value, like the position and scale below, is no reference, so the finder passed
            // along returns null.
            target.SetActiveSelfSilently(Guard(file, path + "/active", () => (bool)engine.Values.Read(typeof(bool), active, _ => null)!));
        }

        if (node.TryGetProperty("position", out var position))
        {
            target.Transform.LocalPosition = Guard(file, path + "/position", () => (Vector3)engine.Values.Read(typeof(Vector3), position, _ => null)!);
        }

        if (node.TryGetProperty("scale", out var scale))
        {
            // A single number scales all three axes alike: 2 becomes (2, 2, 2). Anything else is
            // read as a vector.
            target.Transform.LocalScale = Guard(file, path + "/scale", () => scale.ValueKind == JsonValueKind.Number
                ? new Vector3(scale.GetSingle())
                : (Vector3)engine.Values.Read(typeof(Vector3), scale, _ => null)!);
        }
    }

    private void ReadComponent(JsonElement entry, GameObject target, Build build, string path)
    {
        Guard(build.File, path + "/components", () => ValueReader.Expect(entry, JsonValueKind.Object));
        // The type is looked up by key before the fields are walked, so it may stand anywhere in
        // the entry; the loop below skips it.
        if (!entry.TryGetProperty("type", out var typeValue) || typeValue.ValueKind != JsonValueKind.String)
        {
            throw new ContentException(build.File + ": " + path + ": a component needs a \"type\"");
        }

        var typeName = typeValue.GetString()!;
        var type = engine.ComponentTypes.Find(typeName) ?? throw new ContentException(build.File + ": " + path + ": unknown component type \"" + typeName + "\"");
        var component = target.AddComponent(ComponentTypes.Create(type));
        var members = MemberTable.For(type);
        foreach (var property in entry.EnumerateObject())
        {
            if (property.Name == "type")
            {
                continue;
            }

            if (!members.TryGetValue(property.Name, out var member))
            {
                throw new ContentException(build.File + ": " + path + "/" + typeName + ": unknown field \"" + property.Name + "\"");
            }

            // The field name is checked now but its value is read only in Resolve. The clone does
            // not depend on the parsed document's lifetime, and the last item is the place an
            // error will name, such as "Door/Hinge/Type.field".
            build.Pending.Add((component, member, property.Value.Clone(), path + "/" + typeName + "." + property.Name));
        }
    }

    /// <summary>Members are set once the whole tree exists, so references can point anywhere in it.</summary>
    private void Resolve(Build build, Func<string, GameObject?> findRef)
    {
        // Values are set in the order they were queued: a parent's components before its
        // children's, and fields as they stand in the file.
        foreach (var (component, member, value, where) in build.Pending)
        {
            Guard(build.File, where, () =>
            {
                member.Set(component, engine.Values.Read(member.Type, value, findRef));
                // Guard needs a result to return; this one is ignored.
                return true;
            });
        }
    }

    /// <summary>
    /// Runs one read and adds the file and place to its error. A ContentException whose message
    /// already starts with the file passes unchanged, so nested calls do not add the prefix twice.
    /// The other listed kinds are wrapped, preferring the inner message, since a
    /// TargetInvocationException says nothing useful itself. Exceptions of other kinds go through
    /// as they are.
    /// </summary>
    private static T Guard<T>(string file, string where, Func<T> read)
    {
        try
        {
            return read();
        }
        catch (ContentException e) when (!e.Message.StartsWith(file, StringComparison.Ordinal))
        {
            throw new ContentException(file + ": " + Describe(where) + ": " + e.Message, e);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException or System.Reflection.TargetInvocationException)
        {
            throw new ContentException(file + ": " + Describe(where) + ": " + (e.InnerException ?? e).Message, e);
        }
    }

    private static string Describe(string path) => path.Length == 0 ? "(top)" : path;

    /// <summary>
    /// The state of one file's read: ReadNode and ReadComponent pass it down the recursion, and
    /// Resolve empties nothing from it, so each read makes a new one.
    /// </summary>
    private sealed class Build(string file)
    {
        public string File { get; } = file;

        public List<(Component Component, Member Member, JsonElement Value, string Where)> Pending { get; } = new();
    }
}
