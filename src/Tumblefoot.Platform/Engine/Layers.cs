namespace Tumblefoot.Platform.Engine;

/// <summary>Up to 32 named layers. Layer 0 is "Default".</summary>
public sealed class Layers
{
    public const int Count = 32;
    public const string Default = "Default";

    private readonly string?[] names = new string?[Count];

    public Layers()
    {
        names[0] = Default;
        names[5] = "UI";
    }

    /// <summary>Names a free layer, or returns the layer that already has this name.</summary>
    public int Define(string name)
    {
        var existing = NameToLayer(name);
        if (existing >= 0)
        {
            return existing;
        }

        for (var i = 0; i < Count; i++)
        {
            if (names[i] == null)
            {
                names[i] = name;
                return i;
            }
        }

        throw new InvalidOperationException("No free layer for " + name);
    }

    /// <summary>The layer number of a name, or -1.</summary>
    public int NameToLayer(string name) => Array.IndexOf(names, name);

    public string? LayerToName(int layer) => layer is >= 0 and < Count ? names[layer] : null;
}

/// <summary>A set of layers.</summary>
public readonly record struct LayerMask(int Value)
{
    public bool Contains(int layer) => layer is >= 0 and < Layers.Count && (Value & (1 << layer)) != 0;

    public static LayerMask Of(params int[] layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        var value = 0;
        foreach (var l in layers)
        {
            value |= 1 << l;
        }

        return new LayerMask(value);
    }
}
