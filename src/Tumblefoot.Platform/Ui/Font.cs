namespace Tumblefoot.Platform.Ui;

/// <summary>A font: font files tried in order for each glyph (a Latin font first, then one with Hangul, or the other way round).</summary>
public sealed class Font(string name, IReadOnlyList<string> files)
{
    public string Name { get; } = name;

    /// <summary>Full paths of the TrueType files.</summary>
    public IReadOnlyList<string> Files { get; } = files;

    public override string ToString() => Name;
}
