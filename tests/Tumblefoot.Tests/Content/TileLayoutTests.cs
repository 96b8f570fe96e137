/*
 * Checks how text tile layouts load into GameObject trees, and how broken ones are refused. The
 * constructor writes a shared set of templates and a legend into temporary assets, each test adds
 * its own layout under Maps and only then builds a host, and loading the layout through the
 * engine's resources runs the whole path. Good layouts are judged by child order, names and local
 * positions; bad ones must load as null and log an error with a line and column. The layouts are
 * indented raw strings or explicit newlines, so their spacing is part of what is tested.
 */
using System.Numerics;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Content;

public sealed class TileLayoutTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the layouts one case writes
    /// are not seen by the next, and Dispose runs after each case.
    /// </summary>
    private readonly TempAssets assets = new();

    public TileLayoutTests()
    {
        // The legend's run line gives only the prefix Pieces/Grass and the middle names, and the
        // loader adds endings such as Left and Right itself. Renaming a piece here therefore
        // breaks the lookup of the run.
        foreach (var part in new[] { "Left", "Mid", "Mid2", "Right", "Single" })
        {
            assets.Resource("Pieces/Grass" + part + ".json", "{ \"name\": \"Grass" + part + "\", \"tag\": \"Ground\" }");
        }

        // Each template carries something a test can recognise. The ledge's own 0.25 offset must
        // be added to its cell's position, the 7 on End's Holder shows which template the end
        // marker came from, and Coin has no Ground tag, which keeps it out of the Ground child.
        assets.Resource("Pieces/Ledge.json", """{ "name": "Ledge", "tag": "Ground", "position": [0, 0.25, 0] }""")
            .Resource("Pieces/End.json", """{ "name": "End", "tag": "Ground", "components": [{ "type": "Holder", "number": 7 }] }""")
            .Resource("Items/Coin.json", """{ "name": "Coin", "components": [{ "type": "Holder" }] }""")
            .Resource("Pieces.legend", """
                // shared by every tile of the fixture
                last Pieces/End
                = run Pieces/Grass Mid Mid2
                """);
    }

    public void Dispose() => assets.Dispose();

    [Fact]
    public void A_grid_expands_into_ground_runs_items_and_the_end_marker_at_the_right_end()
    {
        // Cells are one unit wide and a piece sits at its cell's centre, so column 2 gives x =
        // 2.5. The top row lies at y = 2.5 and each row below it one lower, which puts the long
        // run at 0.5 and the last row at -0.5.
        assets.Resource("Maps/3.tile", """
            use Pieces
            legend
              o Items/Coin
              - Pieces/Ledge
            grid
              |  o    |
              |    -  |
              |=====  |
              |      =|
            """);
        using var host = assets.Host();
        var tile = host.Engine.Resources.Load<GameObject>("Maps/3")!;

        Assert.Equal("3", tile.Name);
        var ground = tile.Transform.Find("Ground")!;
        var pieces = Enumerable.Range(0, ground.ChildCount).Select(i => ground.GetChild(i)).ToList();
        // The order is by row from the top, then left to right, with the marker last. The ledge
        // gets y = 1.5 + 0.25 from its template's offset. Middle pieces alternate along the run.
        // The marker's x of 7 is the grid's width, not a cell centre, and its object is named
        // LastTile although its template is called End.
        Assert.Equal(
            // Ground that reaches an edge of the tile runs on into the next tile: no end piece there.
            [("Ledge", new Vector3(4.5f, 1.75f, 0)), ("GrassMid", new Vector3(0.5f, 0.5f, 0)), ("GrassMid2", new Vector3(1.5f, 0.5f, 0)),
             ("GrassMid", new Vector3(2.5f, 0.5f, 0)), ("GrassMid2", new Vector3(3.5f, 0.5f, 0)), ("GrassRight", new Vector3(4.5f, 0.5f, 0)),
             ("GrassLeft", new Vector3(6.5f, -0.5f, 0)), ("LastTile", new Vector3(7, 0.5f, 0))],
            pieces.Select(p => (p.GameObject.Name, p.LocalPosition)));
        Assert.Equal(7, tile.Transform.Find("Ground/LastTile")!.GameObject.GetComponent<Holder>()!.number);

        var coin = tile.Transform.Find("Coin")!;
        Assert.Same(tile.Transform, coin.Parent);
        Assert.Equal(new Vector3(2.5f, 2.5f, 0), coin.LocalPosition);

        // The marker must follow the tile when it is placed: 7 - 5 = 2 in world space. The 5 is a
        // number of decimals, not a tolerance.
        var placed = host.Engine.Instantiate(tile, new Vector3(-5, -4.6f, 0));
        Assert.Equal(2f, placed.Transform.Find("Ground/LastTile")!.Position.X, 5);
    }

    [Fact]
    public void Columns_left_of_the_origin_reach_back_and_the_marker_counts_from_the_origin()
    {
        // Origin counts columns from zero, and the left edge of that column becomes x = 0. The
        // first cell's centre is then 0.5 - 3 = -2.5, and the marker after five columns stands at
        // 5 - 3 = 2.
        assets.Resource("Maps/1.tile", "use Pieces\norigin 3\ngrid\n|=====|");
        using var host = assets.Host();
        var ground = host.Engine.Resources.Load<GameObject>("Maps/1")!.Transform.Find("Ground")!;

        Assert.Equal(-2.5f, ground.GetChild(0).LocalPosition.X);
        Assert.Equal(new Vector3(2, 0.5f, 0), ground.Find("LastTile")!.LocalPosition);
    }

    [Fact]
    public void Field_values_in_the_legend_set_the_copies_and_leave_the_shared_template_alone()
    {
        assets.Resource("Maps/1.tile", """
            use Pieces
            legend
              c Items/Coin Holder.amount=2.5 Holder.text="up" Holder.point=[1,2,3]
              o Items/Coin
            grid
              |co|
              |==|
            """);
        using var host = assets.Host();
        var tile = host.Engine.Resources.Load<GameObject>("Maps/1")!;

        // OfType drops the nulls of children without a Holder, such as Ground. The marker's Holder
        // is a grandchild, so it is not picked up either, and only the two coins remain.
        var coins = Enumerable.Range(0, tile.Transform.ChildCount).Select(i => tile.Transform.GetChild(i).GameObject.GetComponent<Holder>()).OfType<Holder>().ToList();
        // Both coins come from one template. The second one's untouched defaults show that the
        // first one's values were set on its copy alone.
        Assert.Equal([(2.5f, "up", new Vector3(1, 2, 3)), (0f, "", Vector3.Zero)], coins.Select(h => (h.amount, h.text, h.point)));
        Assert.Equal(0f, host.Engine.Resources.Load<GameObject>("Items/Coin")!.GetComponent<Holder>()!.amount);
    }

    [Fact]
    public void An_error_in_a_shared_legend_points_at_the_legend_file()
    {
        assets.Resource("Shared.legend", "last Pieces/End\n\n  o Items/Coin Holder.nothing=1\n")
            .Resource("Maps/2.tile", "use Shared\ngrid\n|o|");
        using var host = assets.Host();

        Assert.Null(host.Engine.Resources.Load<GameObject>("Maps/2"));
        Assert.Contains(host.Log.Lines, l => l.IsError && l.Text.Contains("Shared.legend: line 3, column 16: Holder has no field \"nothing\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// Lines and columns count from 1 and include indentation: in "  o Items/Coin Holder.amont=1"
    /// the field starts at column 16. Grid errors also give the cell, where the opening bar is left
    /// out, so file column 3 is grid column 2. The run case expects "CoinLeft" because the ending
    /// is added to the prefix. Origin 2 fails on two columns since the valid ones are 0 and 1.
    /// </summary>
    [Theory]
    [InlineData("use Pieces\ngrid\n|=x|\n|==|", "line 3, column 3: unknown legend character 'x' (grid row 1, column 2)")]
    [InlineData("use Pieces\nlegend\n  o Items/Gone\ngrid\n|o|", "line 3, column 5: no template at resource path \"Items/Gone\"")]
    [InlineData("use Pieces\nlegend\n  w run Items/Coin\ngrid\n|w|", "line 3, column 9: no template at resource path \"Items/CoinLeft\"")]
    [InlineData("use Pieces\ngrid\n|==|\n|===|", "line 4, column 2: this grid row is 3 cells wide, the first is 2")]
    [InlineData("use Pieces\ngrid\n|==\n", "line 3, column 1: a grid row is written between two '|'")]
    [InlineData("use Pieces\nlegend\n  = Items/Coin\ngrid\n|=|", "line 3, column 3: the legend character '=' is given twice")]
    [InlineData("use Pieces\nlegend\n  o Items/Coin Holder.amont=1\ngrid\n|o|", "line 3, column 16: Holder has no field \"amont\"")]
    [InlineData("use Pieces\nlegend\n  o Items/Coin Holder.amount=lots\ngrid\n|o|", "line 3, column 16: Holder.amount:")]
    [InlineData("use Pieces\nlegend\n  o Items/Coin Rigidbody2D.Mass=1\ngrid\n|o|", "the template \"Coin\" has no Rigidbody2D")]
    [InlineData("use Elsewhere\ngrid\n|=|", "line 1, column 5: no legend at resource path \"Elsewhere\"")]
    [InlineData("legend\n  = Pieces/GrassMid\ngrid\n|=|", "a tile layout needs a \"last\" line")]
    [InlineData("use Pieces\n|=|", "line 2, column 1: expected \"use\", \"last\", \"origin\", \"legend\" or \"grid\"")]
    [InlineData("use Pieces\norigin 2\ngrid\n|==|", "the origin column 2 lies beyond the grid's 2 columns")]
    [InlineData("use Pieces\ngrid", "a tile layout needs a \"grid\" with at least one row")]
    public void A_broken_layout_is_refused_with_an_error_naming_the_file_line_and_column(string layout, string expected)
    {
        assets.Resource("Maps/Bad.tile", layout);
        using var host = assets.Host();

        Assert.Null(host.Engine.Resources.Load<GameObject>("Maps/Bad"));
        // Single also demands that one mistake yields exactly one error line naming the layout, so
        // follow-up errors for the same fault would fail the case.
        var error = Assert.Single(host.Log.Lines, l => l.IsError && l.Text.Contains("Bad.tile", StringComparison.Ordinal)).Text;
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }
}
