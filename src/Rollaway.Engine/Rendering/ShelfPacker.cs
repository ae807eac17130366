namespace Rollaway.Engine.Rendering;

/// <summary>
/// Places rectangles on horizontal shelves of pages of a fixed size, tallest first, leaving a gap
/// of <c>padding</c> pixels around each so that filtering never samples a neighbour.
/// </summary>
public static class ShelfPacker
{
    public readonly record struct Placement(int page, int x, int y);

    /// <summary>Places every (width, height); returns one placement per input, in input order, and the number of pages.</summary>
    public static Placement[] Pack(IReadOnlyList<(int width, int height)> sizes, int pageSize, int padding, out int pageCount)
    {
        if (pageSize <= 0) throw new ArgumentOutOfRangeException(nameof(pageSize));
        if (padding < 0) throw new ArgumentOutOfRangeException(nameof(padding));
        var order = new int[sizes.Count];
        for (int i = 0; i < order.Length; i++)
        {
            var (w, h) = sizes[i];
            if (w <= 0 || h <= 0) throw new ArgumentException($"image {i} has no pixels ({w}x{h})");
            if (w + 2 * padding > pageSize || h + 2 * padding > pageSize)
                throw new ArgumentException($"image {i} ({w}x{h}) does not fit a {pageSize}x{pageSize} page");
            order[i] = i;
        }
        Array.Sort(order, (a, b) =>
        {
            int c = sizes[b].height.CompareTo(sizes[a].height);
            return c != 0 ? c : a.CompareTo(b);
        });

        var result = new Placement[sizes.Count];
        int page = 0, shelfY = 0, shelfHeight = 0, cursorX = 0;
        bool pageUsed = false;
        foreach (int i in order)
        {
            int w = sizes[i].width + 2 * padding, h = sizes[i].height + 2 * padding;
            if (cursorX + w > pageSize)
            {
                shelfY += shelfHeight;
                cursorX = 0;
                shelfHeight = 0;
            }
            if (shelfY + h > pageSize)
            {
                page++;
                shelfY = 0;
                cursorX = 0;
                shelfHeight = 0;
            }
            result[i] = new Placement(page, cursorX + padding, shelfY + padding);
            pageUsed = true;
            cursorX += w;
            shelfHeight = Math.Max(shelfHeight, h);
        }
        pageCount = pageUsed ? page + 1 : 0;
        return result;
    }
}
