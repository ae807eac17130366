using Rollaway.Server.Accounts;
using Rollaway.Server.Storage;

namespace Rollaway.Server.Ranking;

/// <summary>
/// The best players of one board, kept in memory in list order (value high to low, then who
/// reached it first, then id), so no table index has to be maintained for the top list.
/// Everyone outside sorts after <c>_boundary</c>; while that holds and enough players are
/// inside, the first entries are exactly the board's top.
/// </summary>
public sealed class BoardLeaders
{
    private readonly Board _board;
    private readonly int _capacity;
    private readonly SortedSet<PlayerRecord> _set;
    private readonly Dictionary<PlayerId, PlayerRecord> _byId = [];
    private PlayerRecord? _boundary;

    public BoardLeaders(Board board, int capacity)
    {
        _board = board;
        _capacity = capacity;
        _set = new SortedSet<PlayerRecord>(Comparer.Create(board));
    }

    public int Count => _set.Count;

    /// <summary>Whether players left out may be better than some who are not here any more.</summary>
    public bool MayMissPlayers => _boundary is not null;

    /// <summary>Whether the first count entries are certainly the board's top.</summary>
    public bool Knows(int count) => _boundary is null || _set.Count >= count;

    /// <summary>Whether a player scanned from storage would enter; lets a scan skip building records.</summary>
    public bool WouldAdmit(int value, long reachedAt, PlayerId id)
    {
        if (_set.Count < _capacity) return true;
        var worst = _set.Max!;
        int byValue = value.CompareTo(worst.Value(_board));
        if (byValue != 0) return byValue > 0;
        int byTime = reachedAt.CompareTo(ReachedAt(worst));
        return byTime != 0 ? byTime < 0 : Comparer.CompareIds(id, worst.Id) < 0;
    }

    public void Clear()
    {
        _set.Clear();
        _byId.Clear();
        _boundary = null;
    }

    /// <summary>Takes in a player's committed state (for a new player, or a change of any field).</summary>
    public void Apply(PlayerRecord player)
    {
        if (_byId.Remove(player.Id, out var old)) _set.Remove(old);
        // Someone outside may be better than a player who falls past the boundary: leave them out too.
        if (_boundary is not null && _set.Comparer.Compare(player, _boundary) > 0) return;
        _set.Add(player);
        _byId[player.Id] = player;
        if (_set.Count > _capacity)
        {
            var worst = _set.Max!;
            _set.Remove(worst);
            _byId.Remove(worst.Id);
            _boundary = worst;
        }
    }

    /// <summary>
    /// Takes in the leaders a scan found in another part of the table. Once every part is merged,
    /// these are the leaders of the whole table: its best players are among the parts' best.
    /// </summary>
    public void Merge(BoardLeaders part)
    {
        foreach (var player in part._set) Apply(player);
        // Someone the part left out ranks below its boundary, and so below everyone kept here.
        if (part._boundary is not null && (_boundary is null || _set.Comparer.Compare(part._boundary, _boundary) < 0)) _boundary = part._boundary;
    }

    public List<PlayerRecord> Top(int count)
    {
        var top = new List<PlayerRecord>(Math.Min(count, _set.Count));
        foreach (var player in _set)
        {
            if (top.Count == count) break;
            top.Add(player);
        }
        return top;
    }

    private long ReachedAt(PlayerRecord p) => _board switch
    {
        Board.Level => p.LevelAt,
        Board.Coin => p.CoinAt,
        _ => p.SkinAt,
    };

    private sealed class Comparer(Board board) : IComparer<PlayerRecord>
    {
        public static Comparer Create(Board board) => new(board);

        public static int CompareIds(PlayerId a, PlayerId b) => a.High != b.High ? a.High.CompareTo(b.High) : a.Low.CompareTo(b.Low);

        public int Compare(PlayerRecord? x, PlayerRecord? y)
        {
            if (ReferenceEquals(x, y)) return 0;
            if (x is null) return -1;
            if (y is null) return 1;
            int byValue = y.Value(board).CompareTo(x.Value(board));
            if (byValue != 0) return byValue;
            int byTime = At(x).CompareTo(At(y));
            return byTime != 0 ? byTime : CompareIds(x.Id, y.Id);
        }

        private long At(PlayerRecord p) => board switch
        {
            Board.Level => p.LevelAt,
            Board.Coin => p.CoinAt,
            _ => p.SkinAt,
        };
    }
}
