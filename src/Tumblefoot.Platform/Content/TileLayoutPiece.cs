using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Platform.Content;

/// <summary>
/// What one legend character stands for: a single template, or a run family whose left end, middles, right end
/// and lone piece are separate templates chosen by the character's neighbours in its row.
/// </summary>
internal sealed class TileLayoutPiece
{
    private readonly GameObject? single;
    private readonly GameObject? left;
    private readonly GameObject[] middles = [];
    private readonly GameObject? right;

    private TileLayoutPiece(GameObject single) => this.single = single;

    private TileLayoutPiece(GameObject left, GameObject[] middles, GameObject right, GameObject single)
    {
        this.left = left;
        this.middles = middles;
        this.right = right;
        this.single = single;
    }

    public static TileLayoutPiece Of(GameObject template) => new(template);

    public static TileLayoutPiece Run(GameObject left, GameObject[] middles, GameObject right, GameObject single) =>
        new(left, middles, right, single);

    /// <summary>The template for a cell; middles take turns by column so long runs do not repeat one block.</summary>
    public GameObject For(bool joinsLeft, bool joinsRight, int column)
    {
        if (left == null)
        {
            return single!;
        }

        return (joinsLeft, joinsRight) switch
        {
            (false, true) => left,
            (true, true) => middles[column % middles.Length],
            (true, false) => right!,
            _ => single!,
        };
    }
}
