/*
 * Maps legend characters to the pieces they stand for, from lines already split into words with
 * their columns. ReadEntry and ReadLast load the named templates at once, so a wrong path fails at
 * the legend line and not where the character is used. Field values in an entry are applied to a
 * clone of the template. One instance has to receive the lines of the layout and of its shared
 * legends, because the checks for repeated entries look only at what this instance holds.
 */
using System.Text.Json;
using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Platform.Content;

/// <summary>
/// The legend of a tile layout: characters to pieces, and the template of the end marker. Entries come from the
/// layout itself and from shared legend files it uses; a character may be given only once.
/// </summary>
internal sealed class TileLayoutLegend
{
    /// <summary>
    /// Recognised only as the second word of an entry, so a plain entry cannot name a template
    /// whose whole path is this word.
    /// </summary>
    public const string RunKeyword = "run";
    public const string LastKeyword = "last";

    private readonly Engine.Engine engine;
    private readonly Dictionary<char, TileLayoutPiece> pieces = new();
    /// <summary>
    /// Set together with Last, and kept so that a second marker's error can point to the first.
    /// </summary>
    private TileLayoutLine? lastLine;

    public TileLayoutLegend(Engine.Engine engine) => this.engine = engine;

    /// <summary>The end marker's template, once a "last" line named it.</summary>
    public GameObject? Last { get; private set; }

    /// <summary>
    /// When this returns false the piece is null in spite of its type, so check the result first.
    /// </summary>
    public bool TryGet(char symbol, out TileLayoutPiece piece) => pieces.TryGetValue(symbol, out piece!);

    /// <summary>"last TEMPLATE": the marker placed at the tile's right end.</summary>
    public void ReadLast(TileLayoutLine line, List<(string Word, int Column)> words)
    {
        // The keyword itself is the first word, hence two.
        if (words.Count != 2)
        {
            throw line.Error(words[0].Column, "\"last\" takes one template path");
        }

        if (Last != null)
        {
            throw line.Error(words[0].Column, "the end marker was already given at " + lastLine!.Value.File + " line " + lastLine.Value.Number);
        }

        Last = Load(line, words[1]);
        lastLine = line;
    }

    /// <summary>"X TEMPLATE [Type.field=value ...]" or "X run PREFIX [middle suffixes] [Type.field=value ...]".</summary>
    public void ReadEntry(TileLayoutLine line, List<(string Word, int Column)> words)
    {
        var (symbolWord, symbolColumn) = words[0];
        // Length counts UTF-16 units, so a symbol that needs two of them, as many emoji do, is
        // refused too.
        if (symbolWord.Length != 1 || symbolWord[0] == '|')
        {
            throw line.Error(symbolColumn, "a legend entry starts with one character other than '|', found \"" + symbolWord + "\"");
        }

        var symbol = symbolWord[0];
        if (pieces.ContainsKey(symbol))
        {
            throw line.Error(symbolColumn, "the legend character '" + symbol + "' is given twice");
        }

        if (words.Count < 2)
        {
            throw line.Error(symbolColumn, "the legend character '" + symbol + "' names no template");
        }

        var isRun = words[1].Word == RunKeyword;
        // Index of the path word: 1 in "X Crate", 2 in "X run Ground".
        var first = isRun ? 2 : 1;
        if (words.Count <= first)
        {
            throw line.Error(words[^1].Column, "\"run\" takes a template path prefix");
        }

        var suffixes = new List<string>();
        var overrides = new List<(string Word, int Column)>();
        // The '=' alone tells a field value from a suffix, so the two may be mixed in any order
        // after the path.
        for (var i = first + 1; i < words.Count; i++)
        {
            if (words[i].Word.Contains('=', StringComparison.Ordinal))
            {
                overrides.Add(words[i]);
            }
            else if (isRun)
            {
                suffixes.Add(words[i].Word);
            }
            else
            {
                throw line.Error(words[i].Column, "expected Type.field=value, found \"" + words[i].Word + "\"");
            }
        }

        var (path, pathColumn) = words[first];
        // For "X run Ground" this loads GroundLeft, GroundMid, GroundRight and GroundSingle; with
        // the suffixes A and B, GroundA and GroundB take the place of GroundMid. The field values
        // go to each part, so each must have the named component. The character is stored only
        // once all parts have loaded.
        pieces[symbol] = isRun
            ? TileLayoutPiece.Run(
                Variant(line, (path + "Left", pathColumn), overrides),
                (suffixes.Count == 0 ? ["Mid"] : suffixes).Select(s => Variant(line, (path + s, pathColumn), overrides)).ToArray(),
                Variant(line, (path + "Right", pathColumn), overrides),
                Variant(line, (path + "Single", pathColumn), overrides))
            : TileLayoutPiece.Of(Variant(line, (path, pathColumn), overrides));
    }

    /// <summary>The template with the entry's field values set on a private copy, so the shared template stays as it is.</summary>
    private GameObject Variant(TileLayoutLine line, (string Word, int Column) path, List<(string Word, int Column)> overrides)
    {
        var template = Load(line, path);
        if (overrides.Count == 0)
        {
            // Without field values this is the shared template itself, so whoever gets the piece
            // must not change it.
            return template;
        }

        var variant = ObjectCloner.Clone(engine, template);
        foreach (var (word, column) in overrides)
        {
            Apply(line, variant, word, column);
        }

        return variant;
    }

    private void Apply(TileLayoutLine line, GameObject variant, string word, int column)
    {
        // ReadEntry passes only words containing '='. The first one splits the word, so the value
        // may hold more of them.
        var equals = word.IndexOf('=', StringComparison.Ordinal);
        var target = word[..equals];
        // The last dot before the '=' splits type from field, so "A.B.speed=3" gives type "A.B"
        // and field "speed". A missing dot, an empty type and an empty field are all refused.
        var dot = target.LastIndexOf('.');
        if (dot <= 0 || dot == target.Length - 1)
        {
            throw line.Error(column, "expected Type.field=value, found \"" + word + "\"");
        }

        var typeName = target[..dot];
        var fieldName = target[(dot + 1)..];
        var type = engine.ComponentTypes.Find(typeName) ?? throw line.Error(column, "unknown component type \"" + typeName + "\"");
        // The template must already have the component; a field value does not add one.
        var component = variant.GetComponent(type) ?? throw line.Error(column, "the template \"" + variant.Name + "\" has no " + typeName);
        if (!MemberTable.For(type).TryGetValue(fieldName, out var member))
        {
            throw line.Error(column, typeName + " has no field \"" + fieldName + "\"");
        }

        try
        {
            // The value is JSON, so text needs its quotes, and nothing after the '=' is a parse
            // error reported below. References find nothing here, as the finder returns null.
            using var value = JsonDocument.Parse(word[(equals + 1)..]);
            member.Set(component, engine.Values.Read(member.Type, value.RootElement, _ => null));
        }
        catch (Exception e) when (e is JsonException or ContentException or InvalidOperationException or FormatException or ArgumentException)
        {
            throw line.Error(column, typeName + "." + fieldName + ": " + e.Message);
        }
    }

    private GameObject Load(TileLayoutLine line, (string Word, int Column) path) =>
        engine.Resources.Load<GameObject>(path.Word) ?? throw line.Error(path.Column, "no template at resource path \"" + path.Word + "\"");
}
