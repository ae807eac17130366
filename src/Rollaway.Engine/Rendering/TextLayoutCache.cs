/*
 * Caches text layouts by font, raster, text, rich flag and wrap width: Get reuses or builds one
 * and stamps it with the frame counter, which EndFrame advances before it drops old entries.
 */
using FontStashSharp.RichText;

namespace Rollaway.Engine.Rendering;

/// <summary>
/// Laid-out texts kept between frames, so that unchanged text is not laid out again every frame.
/// Entries unused for a while are dropped.
/// </summary>
internal sealed class TextLayoutCache
{
    private const int KeepFrames = 120;
    private readonly Dictionary<Key, Entry> _entries = new();
    private readonly List<Key> _stale = new();
    private int _frame;

    private readonly record struct Key(Font font, int raster, string text, bool rich, int wrap);

    private sealed class Entry
    {
        public required RichTextLayout layout;
        public int lastUsed;
    }

    public RichTextLayout Get(Font font, int raster, string text, bool rich, int? wrapWidth)
    {
        // No wrap width becomes -1 in the key, while the layout itself receives the null.
        var key = new Key(font, raster, text, rich, wrapWidth ?? -1);
        if (!_entries.TryGetValue(key, out var e))
        {
            var layout = new RichTextLayout { SupportsCommands = rich, Font = font.system.GetFont(raster), Width = wrapWidth, Text = text };
            e = new Entry { layout = layout };
            _entries[key] = e;
        }
        e.lastUsed = _frame;
        return e.layout;
    }

    public void EndFrame()
    {
        _frame++;
        // Sweeps run on multiples of 60: an entry last used at frame 59 goes at 180 (age 121), one
        // used at 60 stays until 240.
        if (_frame % 60 != 0) return;
        foreach (var (k, e) in _entries)
            if (_frame - e.lastUsed > KeepFrames) _stale.Add(k);
        foreach (var k in _stale) _entries.Remove(k);
        _stale.Clear();
    }
}
