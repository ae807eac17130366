/*
 * Tracks which rigidbodies are inside by counting their touching pairs, so a body with several
 * colliders is listed once and leaves with its last pair.
 */
namespace Rollaway.Engine.Physics;

/// <summary>The rigidbodies inside an effector, counted per touching collider pair.</summary>
internal sealed class BodySet
{
    /// <summary>
    /// Both hold the same bodies: the list serves indexed loops, the dictionary the counts.
    /// </summary>
    private readonly List<Rigidbody2D> _items = new();
    private readonly Dictionary<Rigidbody2D, int> _counts = new();

    public int Count => _items.Count;

    public Rigidbody2D this[int i] => _items[i];

    public void Add(Rigidbody2D rb)
    {
        if (_counts.TryGetValue(rb, out int n)) _counts[rb] = n + 1;
        else
        {
            _counts[rb] = 1;
            _items.Add(rb);
        }
    }

    public void Remove(Rigidbody2D rb)
    {
        // After two Adds, the first Remove only lowers the count to 1.
        if (!_counts.TryGetValue(rb, out int n)) return;
        if (n > 1)
        {
            _counts[rb] = n - 1;
            return;
        }
        _counts.Remove(rb);
        _items.Remove(rb);
    }

    public bool Contains(Rigidbody2D rb) => _counts.ContainsKey(rb);

    public void Clear()
    {
        _items.Clear();
        _counts.Clear();
    }
}
