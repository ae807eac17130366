/*
 * Keeps a signed count for each int value and answers how much count lies above a given value.
 * Values are sorted within and across blocks, and a Fenwick tree holds the block sums. Add finds
 * the block, changes one entry and updates one path in the tree, or rebuilds the tree when a block
 * is split or removed. CountAbove combines a tree prefix with a scan of one block. Nothing here
 * locks, so callers must keep other calls from overlapping Add or Load.
 */
namespace Rollaway.Server.Ranking;

/// <summary>
/// Counts over the whole int range (coins): distinct values in sorted blocks with their
/// multiplicities, and a Fenwick tree over the block totals. Eight to twelve bytes per
/// distinct value, and a count-above is two binary searches and one short scan.
/// </summary>
public sealed class BlockCounter : IValueCounter
{
    /// <summary>
    /// A block that reaches this length is split at once, so there is a free slot for the next
    /// insert.
    /// </summary>
    private const int Capacity = 256;
    /// <summary>
    /// Starts with one empty block, and Add keeps the last block even when it empties, because
    /// FindBlock's result is indexed without a check.
    /// </summary>
    private readonly List<Block> _blocks = [new Block()];
    /// <summary>
    /// Indexed from 1: slot t holds the sum of the t &amp; -t blocks that end with block t - 1.
    /// </summary>
    private long[] _blockTree = [];

    public BlockCounter()
    {
        RebuildTree();
    }

    public long Total { get; private set; }

    public int DistinctValues { get; private set; }

    /// <summary>Replaces the contents with (value, count) pairs given in strictly ascending value order.</summary>
    public void Load(IEnumerable<(int Value, long Count)> ascending)
    {
        _blocks.Clear();
        Total = 0;
        DistinctValues = 0;
        var block = new Block();
        // A long, so that int.MinValue as the first value still compares as greater.
        long previous = long.MinValue;
        foreach (var (value, count) in ascending)
        {
            if (value <= previous) throw new ArgumentException("Values must be strictly ascending.", nameof(ascending));
            if (count <= 0) throw new ArgumentException("Counts must be positive.", nameof(ascending));
            previous = value;
            // Filling blocks to 192 of 256 leaves room for later inserts, so a fresh load isn't
            // followed by a split at nearly every new value.
            if (block.Length == Capacity * 3 / 4)
            {
                _blocks.Add(block);
                block = new Block();
            }
            block.Append(value, count);
            Total += count;
            DistinctValues++;
        }
        _blocks.Add(block);
        RebuildTree();
    }

    public void Add(int value, long delta)
    {
        // A zero delta for an unknown value would otherwise store an empty entry and raise
        // DistinctValues.
        if (delta == 0) return;
        int b = FindBlock(value);
        var block = _blocks[b];
        // A miss returns the complement of the insertion point: 25 among 10, 20, 30 gives ~2, and
        // ~i below turns that back into slot 2.
        int i = block.IndexOf(value);
        if (i >= 0)
        {
            long count = block.Counts[i] + delta;
            if (count == 0)
            {
                block.RemoveAt(i);
                DistinctValues--;
            }
            else
            {
                block.Counts[i] = count;
            }
        }
        else
        {
            // A removal may arrive before its matching addition when updates finish out of
            // order; the negative entry cancels out once the addition lands.
            block.InsertAt(~i, value, delta);
            DistinctValues++;
        }
        // InsertAt and RemoveAt leave Sum alone, so it is adjusted here once for every path.
        block.Sum += delta;
        Total += delta;
        if (block.Length == Capacity)
        {
            // The new block shifts the positions of those after it, so the tree is rebuilt from
            // the block sums, which already include delta.
            _blocks.Insert(b + 1, block.SplitUpperHalf());
            RebuildTree();
        }
        else if (block.Length == 0 && _blocks.Count > 1)
        {
            _blocks.RemoveAt(b);
            RebuildTree();
        }
        else
        {
            // Visits only the slots that cover block b: with five blocks and b = 2, that is slots
            // 3 and 4.
            for (int t = b + 1; t < _blockTree.Length; t += t & -t) _blockTree[t] += delta;
        }
    }

    public long CountAbove(int value)
    {
        int b = FindBlock(value);
        // Leaves the blocks after b, and the scan adds the rest of b. With blocks 10, 20 and 30,
        // 40, each value counted once, CountAbove(30) is 4 - 4, plus 1 for the 40.
        long above = Total - PrefixOfBlocks(b + 1);
        var block = _blocks[b];
        int i = block.IndexOf(value);
        // Equal values are not above, so a hit starts one past its own entry.
        int start = i >= 0 ? i + 1 : ~i;
        for (int k = start; k < block.Length; k++) above += block.Counts[k];
        return above;
    }

    // The last block whose first value is at most value, or the first block.
    private int FindBlock(int value)
    {
        int lo = 0, hi = _blocks.Count - 1;
        while (lo < hi)
        {
            // Rounds up so that lo = mid makes progress; rounding down would loop forever at lo =
            // 0, hi = 1.
            int mid = (lo + hi + 1) >> 1;
            var candidate = _blocks[mid];
            if (candidate.Length > 0 && candidate.Values[0] <= value) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    private long PrefixOfBlocks(int count)
    {
        long sum = 0;
        // Clears the lowest set bit each time: a count of 6 reads slots 6 and 4.
        for (int t = count; t > 0; t -= t & -t) sum += _blockTree[t];
        return sum;
    }

    private void RebuildTree()
    {
        _blockTree = new long[_blocks.Count + 1];
        for (int i = 0; i < _blocks.Count; i++)
        {
            // Ascending order matters: each slot is complete before it is added to its parent, so
            // one pass builds the tree.
            int t = i + 1;
            _blockTree[t] += _blocks[i].Sum;
            int parent = t + (t & -t);
            if (parent < _blockTree.Length) _blockTree[parent] += _blockTree[t];
        }
    }

    private sealed class Block
    {
        public int[] Values = new int[Capacity];
        public long[] Counts = new long[Capacity];
        public int Length;
        public long Sum;

        /// <summary>
        /// Limited to Length, since slots past it hold stale values.
        /// </summary>
        public int IndexOf(int value) => Array.BinarySearch(Values, 0, Length, value);

        public void Append(int value, long count)
        {
            Values[Length] = value;
            Counts[Length] = count;
            Length++;
            Sum += count;
        }

        public void InsertAt(int index, int value, long count)
        {
            Array.Copy(Values, index, Values, index + 1, Length - index);
            Array.Copy(Counts, index, Counts, index + 1, Length - index);
            Values[index] = value;
            Counts[index] = count;
            Length++;
        }

        public void RemoveAt(int index)
        {
            Array.Copy(Values, index + 1, Values, index, Length - index - 1);
            Array.Copy(Counts, index + 1, Counts, index, Length - index - 1);
            Length--;
        }

        public Block SplitUpperHalf()
        {
            var upper = new Block();
            int half = Length / 2;
            // Append raises the upper block's Sum while this one drops by the same counts. Length
            // is cut only afterwards, because the loop still reads it.
            for (int k = half; k < Length; k++)
            {
                upper.Append(Values[k], Counts[k]);
                Sum -= Counts[k];
            }
            Length = half;
            return upper;
        }
    }
}
