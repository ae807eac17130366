namespace Rollaway.Packer.Levels;

/// <summary>
/// The solid cells of a level, y up (row 0 at the bottom of the map). Gives the few rectangles that
/// cover them and the runs of exposed edges that get the terrain's tops, sides and bottoms. Outside
/// the map counts as solid for the edges, so terrain that meets the map's border shows no outline
/// there.
/// </summary>
public sealed class GroundGrid
{
    private readonly bool[] _solid;

    public GroundGrid(int width, int height)
    {
        this.width = width;
        this.height = height;
        _solid = new bool[width * height];
    }

    public int width { get; }
    public int height { get; }

    /// <summary>Builds the grid from a Tiled tile layer, whose rows run from the top.</summary>
    public static GroundGrid FromTiles(uint[] cells, int width, int height)
    {
        var g = new GroundGrid(width, height);
        for (int row = 0; row < height; row++)
            for (int x = 0; x < width; x++)
                if (cells[row * width + x] != 0) g[x, height - 1 - row] = true;
        return g;
    }

    public bool this[int x, int y]
    {
        get => x >= 0 && y >= 0 && x < width && y < height && _solid[y * width + x];
        set => _solid[y * width + x] = value;
    }

    /// <summary>For edges: outside the map the ground goes on.</summary>
    public bool SolidOrOutside(int x, int y) => x < 0 || y < 0 || x >= width || y >= height || this[x, y];

    /// <summary>
    /// Greedy cover from the top: the widest run first, then as far down as it stays whole. Every
    /// exposed top lies on a single rectangle, so the ball never rolls over a seam on flat ground.
    /// </summary>
    public List<GridRect> Rectangles()
    {
        var taken = new bool[_solid.Length];
        var result = new List<GridRect>();
        for (int y = height - 1; y >= 0; y--)
        {
            for (int x = 0; x < width; x++)
            {
                if (!Free(x, y)) continue;
                int x1 = x;
                while (Free(x1 + 1, y)) x1++;
                int y0 = y;
                while (y0 > 0 && RowFree(x, x1, y0 - 1)) y0--;
                for (int yy = y0; yy <= y; yy++)
                    for (int xx = x; xx <= x1; xx++) taken[yy * width + xx] = true;
                result.Add(new GridRect(x, y0, x1 - x + 1, y - y0 + 1));
                x = x1;
            }
        }
        return result;

        bool Free(int x, int y) => x < width && this[x, y] && !taken[y * width + x];

        bool RowFree(int x0, int x1, int y)
        {
            for (int x = x0; x <= x1; x++)
                if (!Free(x, y)) return false;
            return true;
        }
    }

    /// <summary>Horizontal runs of solid cells whose top (dy 1) or bottom (dy -1) is open: (x0, x1, y).</summary>
    public List<(int x0, int x1, int y)> HorizontalRuns(int dy)
    {
        var runs = new List<(int, int, int)>();
        for (int y = 0; y < height; y++)
        {
            int start = -1;
            for (int x = 0; x <= width; x++)
            {
                bool open = x < width && this[x, y] && !SolidOrOutside(x, y + dy);
                if (open && start < 0) start = x;
                else if (!open && start >= 0)
                {
                    runs.Add((start, x - 1, y));
                    start = -1;
                }
            }
        }
        return runs;
    }

    /// <summary>Vertical runs of solid cells whose left (dx -1) or right (dx 1) side is open: (x, y0, y1).</summary>
    public List<(int x, int y0, int y1)> VerticalRuns(int dx)
    {
        var runs = new List<(int, int, int)>();
        for (int x = 0; x < width; x++)
        {
            int start = -1;
            for (int y = 0; y <= height; y++)
            {
                bool open = y < height && this[x, y] && !SolidOrOutside(x + dx, y);
                if (open && start < 0) start = y;
                else if (!open && start >= 0)
                {
                    runs.Add((x, start, y - 1));
                    start = -1;
                }
            }
        }
        return runs;
    }
}
