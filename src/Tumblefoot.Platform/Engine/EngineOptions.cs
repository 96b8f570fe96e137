using System.Reflection;
using Tumblefoot.Platform.Diagnostics;

namespace Tumblefoot.Platform.Engine;

/// <summary>What an engine is made from: where the content is, the random seed, the log, the game's component types.</summary>
public sealed class EngineOptions
{
    /// <summary>The folder that holds Resources/ and Scenes/.</summary>
    public required string AssetsRoot { get; init; }

    public int Seed { get; init; } = Environment.TickCount;

    public Log? Log { get; init; }

    /// <summary>Assemblies whose component types content files may name; the platform's own are always included.</summary>
    public IReadOnlyList<Assembly> ComponentAssemblies { get; init; } = [];
}
