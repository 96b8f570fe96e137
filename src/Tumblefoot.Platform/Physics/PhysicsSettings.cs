/*
 * Applies an optional JSON file to the engine's layers and physics. Apply sets gravity, then
 * defines layer names, then turns off collision for the listed pairs, using Layer to turn names
 * into indices. The exception types it catches are rethrown as a ContentException naming the file,
 * and whatever was applied before the error stays applied.
 */
using System.Numerics;
using System.Text.Json;
using Tumblefoot.Platform.Content;
using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Platform.Physics;

/// <summary>Reads assets/physics.json: gravity, the layer names and the pairs of layers that never meet.</summary>
internal static class PhysicsSettings
{
    public static void Apply(string file, Layers layers, Physics2D physics)
    {
        // A missing file is no error: gravity, layers and matrix keep the values they had.
        if (!File.Exists(file))
        {
            return;
        }

        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(file));
            var root = document.RootElement;
            if (root.TryGetProperty("gravity", out var gravity))
            {
                physics.Gravity = new Vector2(gravity[0].GetSingle(), gravity[1].GetSingle());
            }

            if (root.TryGetProperty("layers", out var names))
            {
                foreach (var name in names.EnumerateArray())
                {
                    layers.Define(name.GetString()!);
                }
            }

            // Must follow the layers section, since a pair may name a layer defined just above.
            if (root.TryGetProperty("ignore", out var ignore))
            {
                foreach (var pair in ignore.EnumerateArray())
                {
                    physics.Matrix.Set(Layer(layers, pair[0].GetString()!), Layer(layers, pair[1].GetString()!), collide: false);
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or IndexOutOfRangeException or KeyNotFoundException)
        {
            throw new ContentException(file + ": " + e.Message, e);
        }
    }

    private static int Layer(Layers layers, string name)
    {
        var layer = layers.NameToLayer(name);
        // A negative index means an unknown name; Apply catches this exception type and adds the
        // file name.
        return layer >= 0 ? layer : throw new InvalidOperationException("unknown layer \"" + name + "\"");
    }
}
