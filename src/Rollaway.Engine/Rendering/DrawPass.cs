using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Rendering;

/// <summary>
/// The commands of one pass of a frame, kept in reused arrays: clearing and refilling it every frame
/// allocates nothing once the arrays have grown. <see cref="Sort"/> orders them by key, then submission.
/// The clip rectangle and mask interaction in force when a command is added are stored with it.
/// </summary>
public sealed class DrawPass
{
    private DrawCommand[] _commands = new DrawCommand[256];
    private int[] _order = new int[256];
    private int _count;
    private bool _sorted = true;
    private Rect[] _clips = new Rect[8];
    private int _clipDepth;
    private MaskShape[] _masks = new MaskShape[8];
    private int _maskCount;

    public DrawPass(string name)
    {
        this.name = name;
    }

    public string name { get; }

    public int count => _count;

    public int maskCount => _maskCount;

    /// <summary>Applies to commands added from now on (renderers set it from their maskInteraction).</summary>
    public MaskInteraction maskInteraction { get; set; }

    public bool hasClip => _clipDepth > 0;

    public Rect currentClip => _clipDepth > 0 ? _clips[_clipDepth - 1] : default;

    public void Clear()
    {
        // Drop references so that destroyed sprites and strings can be collected.
        Array.Clear(_commands, 0, _count);
        Array.Clear(_masks, 0, _maskCount);
        _count = 0;
        _maskCount = 0;
        _clipDepth = 0;
        maskInteraction = MaskInteraction.None;
        _sorted = true;
    }

    /// <summary>Limits the following commands to a rectangle (intersected with the enclosing clip) until <see cref="PopClip"/>.</summary>
    public void PushClip(Rect rect)
    {
        if (_clipDepth > 0)
        {
            var o = _clips[_clipDepth - 1];
            float x0 = MathF.Max(o.xMin, rect.xMin), y0 = MathF.Max(o.yMin, rect.yMin);
            float x1 = MathF.Min(o.xMax, rect.xMax), y1 = MathF.Min(o.yMax, rect.yMax);
            rect = new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        if (_clipDepth == _clips.Length) Array.Resize(ref _clips, _clips.Length * 2);
        _clips[_clipDepth++] = rect;
    }

    public void PopClip()
    {
        if (_clipDepth == 0) throw new InvalidOperationException($"PopClip without PushClip in the {name} pass");
        _clipDepth--;
    }

    /// <summary>Adds a command and returns it to fill in; sequence, clip and mask state are set.</summary>
    public ref DrawCommand Add(DrawCommandKind kind, SortKey key)
    {
        if (_count == _commands.Length)
        {
            Array.Resize(ref _commands, _count * 2);
            Array.Resize(ref _order, _count * 2);
        }
        ref var c = ref _commands[_count];
        c = default;
        c.kind = kind;
        c.key = key;
        c.sequence = _count;
        c.color = Color.white;
        c.maskInteraction = maskInteraction;
        if (_clipDepth > 0)
        {
            c.hasClip = true;
            c.clip = _clips[_clipDepth - 1];
        }
        _count++;
        _sorted = false;
        return ref c;
    }

    public void AddSprite(SortKey key, Sprite sprite, in Matrix3x2 matrix, Rect localRect, Color color,
        SpriteDrawMode mode = SpriteDrawMode.Simple, bool flipX = false, bool flipY = false)
    {
        ref var c = ref Add(DrawCommandKind.Sprite, key);
        c.sprite = sprite;
        c.matrix = matrix;
        c.localRect = localRect;
        c.color = color;
        c.drawMode = mode;
        c.flipX = flipX;
        c.flipY = flipY;
    }

    /// <summary>Triangles (every three of <paramref name="vertices"/>) textured from the sprite's region by <paramref name="uvs"/>.</summary>
    public void AddMesh(SortKey key, Sprite sprite, in Matrix3x2 matrix, Vector2[] vertices, Vector2[] uvs, Rect localBounds, Color color)
    {
        ref var c = ref Add(DrawCommandKind.Mesh, key);
        c.sprite = sprite;
        c.matrix = matrix;
        c.vertices = vertices;
        c.uvs = uvs;
        c.localRect = localBounds;
        c.color = color;
    }

    public void AddFilledRect(SortKey key, in Matrix3x2 matrix, Rect localRect, Color color)
    {
        ref var c = ref Add(DrawCommandKind.FilledRect, key);
        c.matrix = matrix;
        c.localRect = localRect;
        c.color = color;
    }

    public void AddFilledCircle(SortKey key, in Matrix3x2 matrix, Vector2 center, float radius, Color color)
    {
        ref var c = ref Add(DrawCommandKind.FilledCircle, key);
        c.matrix = matrix;
        c.center = center;
        c.radius = radius;
        c.localRect = new Rect(center.X - radius, center.Y - radius, radius * 2, radius * 2);
        c.color = color;
    }

    /// <summary>
    /// Text placed by <paramref name="anchor"/> inside <paramref name="box"/> (local space; a zero-size
    /// box anchors around its position). Rich text uses the font library's markup (see <see cref="RichText"/>).
    /// </summary>
    public void AddText(SortKey key, in Matrix3x2 matrix, string text, Font font, float fontSize, Color color,
        TextAnchor anchor, Rect box, bool richText = false, bool wrap = false, Color outlineColor = default, float outlineWidth = 0)
    {
        ref var c = ref Add(DrawCommandKind.Text, key);
        c.matrix = matrix;
        c.text = text;
        c.font = font;
        c.fontSize = fontSize;
        c.color = color;
        c.anchor = anchor;
        c.localRect = box;
        c.richText = richText;
        c.wrap = wrap;
        c.outlineColor = outlineColor;
        c.outlineWidth = outlineWidth;
    }

    /// <summary>Covers the whole pass with a colour except a circle of <paramref name="radius"/> around <paramref name="center"/>.</summary>
    public void AddOverlay(SortKey key, Color color, Vector2 center, float radius)
    {
        ref var c = ref Add(DrawCommandKind.Overlay, key);
        c.matrix = Matrix3x2.Identity;
        c.color = color;
        c.center = center;
        c.radius = MathF.Max(0, radius);
    }

    /// <summary>Adds a mask area; renderers with a mask interaction are drawn against the union of the pass's masks.</summary>
    public void AddMask(Sprite sprite, in Matrix3x2 matrix, Rect localRect, float alphaCutoff = 0.2f)
    {
        if (_maskCount == _masks.Length) Array.Resize(ref _masks, _maskCount * 2);
        _masks[_maskCount++] = new MaskShape { sprite = sprite, matrix = matrix, localRect = localRect, alphaCutoff = alphaCutoff };
    }

    public ref readonly MaskShape GetMask(int index)
    {
        if ((uint)index >= (uint)_maskCount) throw new ArgumentOutOfRangeException(nameof(index));
        return ref _masks[index];
    }

    /// <summary>Orders the commands; <see cref="this[int]"/> then reads them in draw order.</summary>
    public void Sort()
    {
        if (_sorted) return;
        if (_entries.Length < _count)
        {
            _entries = new SortEntry[_order.Length];
            _entryScratch = new SortEntry[_order.Length];
        }
        // Sorting small key records instead of indices into the big commands keeps the sort in cache.
        bool inOrder = true;
        for (int i = 0; i < _count; i++)
        {
            ref var c = ref _commands[i];
            _entries[i] = new SortEntry(c.key.primary, c.key.secondary, c.sequence, i);
            if (i > 0 && Before(in _entries[i], in _entries[i - 1])) inOrder = false;
        }
        if (!inOrder) MergeSort(0, _count);
        for (int i = 0; i < _count; i++) _order[i] = _entries[i].index;
        _sorted = true;
    }

    /// <summary>The command at a position in draw order (sorts first if needed).</summary>
    public ref readonly DrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            if (!_sorted) Sort();
            return ref _commands[_order[index]];
        }
    }

    private readonly record struct SortEntry(int primary, int secondary, int sequence, int index);

    private SortEntry[] _entries = Array.Empty<SortEntry>();
    private SortEntry[] _entryScratch = Array.Empty<SortEntry>();

    // A stable merge sort: the framework's sorts wrap a comparer in a delegate each call.
    private void MergeSort(int lo, int hi)
    {
        var e = _entries;
        if (hi - lo <= 16)
        {
            for (int i = lo + 1; i < hi; i++)
            {
                var v = e[i];
                int j = i - 1;
                while (j >= lo && Before(in v, in e[j]))
                {
                    e[j + 1] = e[j];
                    j--;
                }
                e[j + 1] = v;
            }
            return;
        }
        int mid = (lo + hi) >> 1;
        MergeSort(lo, mid);
        MergeSort(mid, hi);
        if (!Before(in e[mid], in e[mid - 1])) return; // already in order
        var scratch = _entryScratch;
        Array.Copy(e, lo, scratch, lo, hi - lo);
        int a = lo, b = mid, k = lo;
        while (a < mid && b < hi) e[k++] = Before(in scratch[b], in scratch[a]) ? scratch[b++] : scratch[a++];
        while (a < mid) e[k++] = scratch[a++];
        while (b < hi) e[k++] = scratch[b++];
    }

    private static bool Before(in SortEntry x, in SortEntry y)
    {
        if (x.primary != y.primary) return x.primary < y.primary;
        if (x.secondary != y.secondary) return x.secondary < y.secondary;
        return x.sequence < y.sequence;
    }
}
