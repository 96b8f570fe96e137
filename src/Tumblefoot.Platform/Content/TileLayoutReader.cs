using System.Numerics;
using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Platform.Content;

/// <summary>
/// Expands a tile layout (a grid of characters with a legend of templates, assets/README.md) into a tile template:
/// the child "Ground" holds every piece tagged "Ground" and the end marker "LastTile" at (width, 0.5); everything
/// else hangs from the tile's root. The grid's bottom row is centred at y -0.5, each row above one unit higher,
/// and column c at x c + 0.5 counted from the origin column; a template's own position is its offset from that
/// cell centre.
/// </summary>
internal sealed class TileLayoutReader
{
    public const string Extension = ".tile";
    public const string LegendExtension = ".legend";
    public const string GroundName = "Ground";
    public const string MarkerName = "LastTile";
    public const string GroundTag = "Ground";
    private const char RowEdge = '|';
    private const char Empty = ' ';

    // Centre height of the surface row: it and the dirt row below it are the ground every tile shares.
    private const float GroundRowTop = 0.5f;

    private readonly Engine.Engine engine;

    public TileLayoutReader(Engine.Engine engine) => this.engine = engine;

    public static bool IsLayout(string file) => file.EndsWith(Extension, StringComparison.Ordinal);

    public GameObject Read(string file, string path)
    {
        var legend = new TileLayoutLegend(engine);
        var rows = new List<(TileLayoutLine Line, int Start, string Cells)>();
        var section = Section.Header;
        var origin = 0;
        foreach (var line in TileLayoutLine.ReadAll(file))
        {
            if (line.IsBlankOrComment)
            {
                continue;
            }

            if (section == Section.Grid)
            {
                rows.Add(ReadRow(line));
                continue;
            }

            var words = line.Words();
            switch (words[0].Word)
            {
                case "use":
                    ReadShared(line, words, legend);
                    break;
                case TileLayoutLegend.LastKeyword:
                    legend.ReadLast(line, words);
                    break;
                case "origin":
                    origin = ReadOrigin(line, words);
                    break;
                case "legend" when words.Count == 1:
                    section = Section.Legend;
                    break;
                case "grid" when words.Count == 1:
                    section = Section.Grid;
                    break;
                default:
                    if (section != Section.Legend)
                    {
                        throw line.Error(words[0].Column, "expected \"use\", \"last\", \"origin\", \"legend\" or \"grid\", found \"" + words[0].Word + "\"");
                    }

                    legend.ReadEntry(line, words);
                    break;
            }
        }

        if (rows.Count == 0)
        {
            throw new ContentException(file + ": a tile layout needs a \"grid\" with at least one row");
        }

        var marker = legend.Last ?? throw new ContentException(file + ": a tile layout needs a \"last\" line naming the end marker's template");
        if (origin >= rows[0].Cells.Length)
        {
            throw new ContentException(file + ": the origin column " + origin + " lies beyond the grid's " + rows[0].Cells.Length + " columns");
        }

        return Build(path, rows, origin, legend, marker);
    }

    /// <summary>"origin N": the first N columns lie left of the tile's origin, so the first tile can reach under the character.</summary>
    private static int ReadOrigin(TileLayoutLine line, List<(string Word, int Column)> words) =>
        words.Count == 2 && int.TryParse(words[1].Word, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var origin)
            ? origin
            : throw line.Error(words[0].Column, "\"origin\" takes a whole number of columns");

    private static (TileLayoutLine Line, int Start, string Cells) ReadRow(TileLayoutLine line)
    {
        var text = line.Text;
        var open = text.IndexOf(RowEdge, StringComparison.Ordinal);
        var close = text.LastIndexOf(RowEdge);
        if (open < 0 || close == open || text[..open].Trim().Length > 0 || text[(close + 1)..].Trim().Length > 0)
        {
            throw line.Error(1, "a grid row is written between two '|'");
        }

        var cells = text[(open + 1)..close];
        var inner = cells.IndexOf(RowEdge, StringComparison.Ordinal);
        if (inner >= 0)
        {
            throw line.Error(open + 2 + inner, "'|' only marks the ends of a grid row");
        }

        return (line, open + 2, cells);
    }

    /// <summary>"use PATH": the entries of the shared legend file PATH.legend under assets/Resources.</summary>
    private void ReadShared(TileLayoutLine line, List<(string Word, int Column)> words, TileLayoutLegend legend)
    {
        if (words.Count != 2)
        {
            throw line.Error(words[0].Column, "\"use\" takes one legend path");
        }

        var shared = ResourcePath.ToFile(engine.Resources.Root, words[1].Word, LegendExtension);
        if (shared == null || !File.Exists(shared))
        {
            throw line.Error(words[1].Column, "no legend at resource path \"" + words[1].Word + "\"");
        }

        engine.Resources.DependOnFile(shared);
        foreach (var entry in TileLayoutLine.ReadAll(shared))
        {
            if (entry.IsBlankOrComment)
            {
                continue;
            }

            var entryWords = entry.Words();
            if (entryWords[0].Word == TileLayoutLegend.LastKeyword)
            {
                legend.ReadLast(entry, entryWords);
            }
            else
            {
                legend.ReadEntry(entry, entryWords);
            }
        }
    }

    private GameObject Build(string path, List<(TileLayoutLine Line, int Start, string Cells)> rows, int origin, TileLayoutLegend legend, GameObject marker)
    {
        var width = rows[0].Cells.Length;
        var root = new GameObject(engine, path[(path.LastIndexOf('/') + 1)..]);
        var ground = new GameObject(engine, GroundName);
        root.Transform.AddChildDirect(ground.Transform);
        for (var r = 0; r < rows.Count; r++)
        {
            var (line, start, cells) = rows[r];
            if (cells.Length != width)
            {
                throw line.Error(start, "this grid row is " + cells.Length + " cells wide, the first is " + width);
            }

            var y = rows.Count - r - 1.5f;
            for (var c = 0; c < width; c++)
            {
                var symbol = cells[c];
                if (symbol == Empty)
                {
                    continue;
                }

                if (!legend.TryGet(symbol, out var piece))
                {
                    throw line.Error(start + c, "unknown legend character '" + symbol + "' (grid row " + (r + 1) + ", column " + (c + 1) + ")");
                }

                // The ground rows of one tile go on in the next, so a run that reaches an edge of the tile is not ended there.
                var groundRow = y <= GroundRowTop;
                var joinsLeft = c > 0 ? cells[c - 1] == symbol : groundRow;
                var joinsRight = c < width - 1 ? cells[c + 1] == symbol : groundRow;
                var template = piece.For(joinsLeft, joinsRight, c);
                var copy = ObjectCloner.Clone(engine, template);
                copy.Transform.LocalPosition = new Vector3(c - origin + 0.5f, y, 0f) + template.Transform.LocalPosition;
                (copy.CompareTag(GroundTag) ? ground : root).Transform.AddChildDirect(copy.Transform);
            }
        }

        var end = ObjectCloner.Clone(engine, marker);
        end.Name = MarkerName;
        end.Transform.LocalPosition = new Vector3(width - origin, 0.5f, marker.Transform.LocalPosition.Z);
        ground.Transform.AddChildDirect(end.Transform);
        return root;
    }

    private enum Section
    {
        Header,
        Legend,
        Grid,
    }
}
