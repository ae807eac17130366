using Rollaway.Engine.Core;

namespace Rollaway.Engine.Rendering;

/// <summary>
/// Renderers with kept bounds filed by the square cells of the world their bounds cover, so that the
/// renderers near a rectangle are found without looking at the others. Renderers that cover too many
/// cells (a sky, a whole-level strip) are kept aside and always looked at.
/// </summary>
internal sealed class CullingGrid
{
    public const float CellSize = 8f;
    public const int MaxCells = 64;

    private readonly Dictionary<long, List<Renderer>> _cells = new();
    private readonly List<Renderer> _large = new();
    private int _stamp;

    public int count { get; private set; }

    public int largeCount => _large.Count;

    public int cellCount => _cells.Count;

    public void Add(Renderer r, Rect b)
    {
        Range(b, out int x0, out int y0, out int x1, out int y1);
        r.gridX0 = x0;
        r.gridY0 = y0;
        r.gridX1 = x1;
        r.gridY1 = y1;
        count++;
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > MaxCells)
        {
            r.gridLarge = true;
            r.gridIndex = _large.Count;
            _large.Add(r);
            return;
        }
        r.gridLarge = false;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                long key = Key(x, y);
                if (!_cells.TryGetValue(key, out var list)) _cells[key] = list = new List<Renderer>(4);
                list.Add(r);
            }
    }

    /// <summary>New bounds for a filed renderer: only its kept rectangle changes while it stays on the same cells.</summary>
    public void Move(Renderer r, Rect b)
    {
        Range(b, out int x0, out int y0, out int x1, out int y1);
        if (x0 == r.gridX0 && y0 == r.gridY0 && x1 == r.gridX1 && y1 == r.gridY1)
        {
            r.cachedBounds = b;
            return;
        }
        Remove(r);
        r.cachedBounds = b;
        Add(r, b);
    }

    public void Remove(Renderer r)
    {
        count--;
        if (r.gridLarge)
        {
            int i = r.gridIndex;
            int last = _large.Count - 1;
            _large[i] = _large[last];
            _large[i].gridIndex = i;
            _large.RemoveAt(last);
            r.gridLarge = false;
            return;
        }
        for (int y = r.gridY0; y <= r.gridY1; y++)
            for (int x = r.gridX0; x <= r.gridX1; x++)
            {
                if (!_cells.TryGetValue(Key(x, y), out var list)) continue;
                int i = list.IndexOf(r);
                if (i < 0) continue;
                list[i] = list[^1];
                list.RemoveAt(list.Count - 1);
            }
    }

    /// <summary>Adds every filed renderer whose kept bounds overlap <paramref name="area"/> to <paramref name="into"/> (each once).</summary>
    public void Query(Rect area, List<Renderer> into)
    {
        int stamp = ++_stamp;
        foreach (var r in _large)
            if (r.cachedBounds.Overlaps(area)) into.Add(r);
        Range(area, out int x0, out int y0, out int x1, out int y1);
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > 4096)
        {
            // A view wider than the level's cells: walk the cells instead of the view.
            foreach (var list in _cells.Values) Collect(list, area, stamp, into);
            return;
        }
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                if (_cells.TryGetValue(Key(x, y), out var list)) Collect(list, area, stamp, into);
    }

    private static void Collect(List<Renderer> list, Rect area, int stamp, List<Renderer> into)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.gridStamp == stamp) continue;
            r.gridStamp = stamp;
            if (r.cachedBounds.Overlaps(area)) into.Add(r);
        }
    }

    private static void Range(Rect b, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Cell(b.xMin);
        y0 = Cell(b.yMin);
        x1 = Math.Max(x0, Cell(b.xMax));
        y1 = Math.Max(y0, Cell(b.yMax));
    }

    private static int Cell(float v)
    {
        float c = MathF.Floor(v / CellSize);
        if (float.IsNaN(c)) return 0;
        return c < -1e8f ? -100_000_000 : c > 1e8f ? 100_000_000 : (int)c;
    }

    private static long Key(int x, int y) => ((long)x << 32) ^ (uint)y;
}
