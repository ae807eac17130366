/*
 * Tests how a tile grid is turned into ground rectangles and open edges, using small pictures in
 * which # is solid. Grid builds the cells from the rows; the first test checks coverage and
 * unbroken tops, the second the runs of edges that face air.
 */
using Rollaway.Packer.Levels;

namespace Rollaway.Packer.Tests.Levels;

public class GroundGridTests
{
    /// <summary>
    /// The rows are drawn top first, but in the grid y counts up from the last row. The width comes
    /// from the first row, so the rows must be equally long.
    /// </summary>
    private static GroundGrid Grid(params string[] rows)
    {
        var cells = rows.SelectMany(r => r.Select(c => c == '#' ? 1u : 0u)).ToArray();
        return GroundGrid.FromTiles(cells, rows[0].Length, rows.Length);
    }

    /// <summary>
    /// Shapes with the expected number of rectangles. In the ring at the end they are the top pair,
    /// two single cells and the bottom pair: 4.
    /// </summary>
    public static TheoryData<string[], int> Shapes => new()
    {
        { new[] { "####", "####" }, 1 },
        { new[] { "#..#", "####" }, 3 },
        { new[] { "..##", "####", "####" }, 2 },
        { new[] { "#.#.#", "#####", "#.#.#" }, 5 },
        { new[] { "....", "...." }, 0 },
        { new[] { ".##.", "#..#", ".##." }, 4 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Rectangles_cover_every_solid_cell_once_and_keep_each_top_whole(string[] rows, int expected)
    {
        var g = Grid(rows);
        var rects = g.Rectangles();
        Assert.Equal(expected, rects.Count);
        // Counts how often a cell is covered: 0 for air and 1 for ground, so gaps and overlaps
        // both fail.
        var count = new int[g.width, g.height];
        foreach (var r in rects)
            for (int x = r.x; x < r.x + r.width; x++)
                for (int y = r.y; y < r.y + r.height; y++) count[x, y]++;
        for (int x = 0; x < g.width; x++)
            for (int y = 0; y < g.height; y++) Assert.Equal(g[x, y] ? 1 : 0, count[x, y]);
        // Each run of open tops lies along the top of one rectangle: no seam under a rolling ball.
        foreach (var (x0, x1, y) in g.HorizontalRuns(1))
            Assert.Contains(rects, r => r.y + r.height - 1 == y && r.x <= x0 && r.x + r.width - 1 >= x1);
    }

    [Fact]
    public void Edges_open_to_air_are_found_and_the_map_s_border_counts_as_ground()
    {
        var g = Grid(
            "......",
            "..##..",
            "......",
            "#.####");
        // A run is its first x, its last x (inclusive) and its row: the platform in columns 2 and
        // 3 of row 2 gives (2, 3, 2).
        Assert.Equal(new[] { (0, 0, 0), (2, 5, 0), (2, 3, 2) }, g.HorizontalRuns(1).OrderBy(r => r.y).ThenBy(r => r.x0).ToArray());
        // The platform's underside is open; the floor's is the map's border.
        Assert.Equal(new[] { (2, 3, 2) }, g.HorizontalRuns(-1).ToArray());
        // A vertical run is the column, then the first and last row. Left faces come first, right
        // faces next; the floor's outer ends at columns 0 and 5 are missing because they meet the
        // border.
        Assert.Equal(new[] { (2, 0, 0), (2, 2, 2) }, g.VerticalRuns(-1).ToArray());
        Assert.Equal(new[] { (0, 0, 0), (3, 2, 2) }, g.VerticalRuns(1).ToArray());
    }
}
