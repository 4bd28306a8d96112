namespace Rezazerizu;

/// <summary>
/// One board position with its same-kind pairs classified: removable now, or both tiles open but
/// blocked (with the tiles that block them). Immutable once up to date. A child made by
/// <see cref="GetRemovePairState"/> costs one small copy; its pairs are worked out from the
/// parent's only when first asked for, touching just the pairs near the removal.
/// </summary>
/// <remarks>
/// The board is a row and a column bit mask per line (<see cref="BoardMasks"/>), held by value; the
/// kinds are the tree's initial board, since a cell only ever loses its tile. A child is therefore
/// a copy of a few words with two bits cleared, and its hash follows from the parent's by two table
/// reads, so a search can tell a position it has met before building it.
/// The pair collections are bit sets over the tree's base pairs, in one small array: removable
/// words, then checkable words. The map from a tile to the pairs it blocks is kept once per tree
/// (<see cref="StateTree.Blocked"/>): its entries may be stale (a pair since removed, connected, or
/// registered on another branch), and the update retests only entries that are checkable in this
/// state, so staleness costs an extra test at most. Since the connection test depends only on the
/// board, the sets come out exactly as if each state kept a map of its own.
/// Threads: a tree of states is used by one thread at a time (each search builds its own tree from
/// its own board); a state writes its own fields once, in its update, and only reads its parent's,
/// which never change again, so up-to-date states may be read from any thread. The one structure
/// written by every state of a tree, the blocking map, only gains bits, by atomic OR.
/// </remarks>
public sealed class State
{
    private readonly StateTree _tree;
    private BoardMasks _board;
    private readonly int _hashcode;
    private ulong[] _bits;
    private ulong[]? _parentBits;
    private readonly int _lazyRemovedId;

    /// <summary>The first state of a tree. The caller must not change the array afterwards.</summary>
    public State(Pai[,] initialArray)
    {
        ArgumentNullException.ThrowIfNull(initialArray);
        Width = initialArray.GetLength(0);
        Height = initialArray.GetLength(1);
        var cells = BoardCells.FromArray(initialArray);
        _tree = new StateTree(cells, Width, Height);
        _board = BoardMasks.FromCells(cells);
        _hashcode = BoardCells.Hash(cells, Width, Height);
        RemainStepCount = _tree.TileCount / 2;
        _lazyRemovedId = -1;
        _bits = new ulong[2 * _tree.Words];

        Span<int> blockers = stackalloc int[BoardCells.MaxBlockers];
        for (var id = 0; id < _tree.PairCount; id++)
        {
            if (_board.IsOpen(_tree.Kinds, _tree.Point0[id]) && _board.IsOpen(_tree.Kinds, _tree.Point1[id]))
            {
                PairUpdate.Check(_tree, in _board, _bits, id, blockers);
            }
        }
    }

    /// <summary>A state copied out of a search's pool (<see cref="StatePool.ToState"/>), up to date.</summary>
    private State(StateTree tree, in BoardMasks board, int hashcode, int remainStepCount, ReadOnlySpan<ulong> bits)
    {
        _tree = tree;
        _board = board;
        _hashcode = hashcode;
        Width = tree.Width;
        Height = tree.Height;
        RemainStepCount = remainStepCount;
        _lazyRemovedId = -1;
        _bits = bits.ToArray();
    }

    internal static State FromPool(StateTree tree, in BoardMasks board, int hashcode, int remainStepCount, ReadOnlySpan<ulong> bits) =>
        new(tree, in board, hashcode, remainStepCount, bits);

    /// <summary>The tree this state belongs to, for a search that keeps its states in a pool.</summary>
    internal StateTree Tree => _tree;

    /// <summary>Writes the state, brought up to date, to a pool's slot.</summary>
    internal void CopyTo(out BoardMasks board, out int hashcode, out int remainStepCount, Span<ulong> bits)
    {
        Update();
        board = _board;
        hashcode = _hashcode;
        remainStepCount = RemainStepCount;
        _bits.CopyTo(bits);
    }

    private State(State parent, int removedId, int hashcode)
    {
        _tree = parent._tree;
        _board = parent._board;
        _board.Clear(_tree.Point0[removedId]);
        _board.Clear(_tree.Point1[removedId]);
        _hashcode = hashcode;
        Width = parent.Width;
        Height = parent.Height;
        RemainStepCount = parent.RemainStepCount - 1;
        _lazyRemovedId = removedId;
        _bits = parent._bits;
        _parentBits = parent._bits;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Number of tiles on the board divided by 2: the pair removals left.</summary>
    public int RemainStepCount { get; }

    /// <summary>True while the pair sets are still the parent's.</summary>
    internal bool IsStateUpdatedLazy => _parentBits is null;

    public Pai this[int x, int y]
    {
        get
        {
            if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            {
                throw new IndexOutOfRangeException();
            }
            var p = Point.GetIndex(x, y);
            return _board.Has(p) ? (Pai)_tree.Kinds[p] : Pai.NULL;
        }
    }

    public Pai this[int pointIndex] => this[Point.GetX(pointIndex), Point.GetY(pointIndex)];

    /// <summary>The board in its flat form (a new array).</summary>
    internal byte[] Cells => _board.ToCells(_tree.Kinds);

    public bool HasRemovablePair()
    {
        var parentBits = _parentBits;
        if (parentBits is not null && KeepsARemovablePair(parentBits))
        {
            return true;
        }
        Update();
        var words = _tree.Words;
        for (var k = 0; k < words; k++)
        {
            if (_bits[k] != 0)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The removable pairs of this state, as pair indexes; the state's own set.</summary>
    public PairSet GetRemovablePairs()
    {
        Update();
        return new PairSet(_bits, 0, _tree);
    }

    /// <summary>The pairs whose tiles are both open but not connected.</summary>
    internal PairSet GetCheckablePairs()
    {
        Update();
        return new PairSet(_bits, _tree.Words, _tree);
    }

    public State GetRemovePairState(int removedPaiPair)
    {
        Update();
        var id = _tree.IdOf(removedPaiPair);
        if (id < 0 || (_bits[id >> 6] & (1UL << id)) == 0)
        {
            throw new InvalidOperationException("Wrong PaiPairIndex");
        }
        return MakeChild(id);
    }

    /// <summary>
    /// The child without removable pair number <paramref name="id"/> (as walked by
    /// <see cref="PairSet.Enumerator.CurrentId"/>), for searches that walk their own sets.
    /// </summary>
    internal State GetRemovePairStateById(int id)
    {
        Update();
        if ((_bits[id >> 6] & (1UL << id)) == 0)
        {
            throw new InvalidOperationException("Wrong PaiPairIndex");
        }
        return MakeChild(id);
    }

    /// <summary>
    /// The hash the child without pair number <paramref name="id"/> has, known before the child is
    /// made: a search that has already met that position need not build it again.
    /// </summary>
    internal int GetChildHashCode(int id)
    {
        unchecked
        {
            return _hashcode - _tree.PairHashDrop[id];
        }
    }

    private State MakeChild(int id)
    {
        return new State(this, id, GetChildHashCode(id));
    }

    public Pai[,] GetPaiArray() => BoardCells.ToArray(Cells, Width, Height);

    public override string ToString() => Solver.PaiArray2String(GetPaiArray());

    public string ToString(int emphasisPaiPair) => Solver.PaiArray2StringWithEmphasis(GetPaiArray(), emphasisPaiPair);

    public override int GetHashCode() => _hashcode;

    /// <summary>
    /// Same dimensions, tile count and hash. The cells are not compared: positions reached by
    /// different removal orders are merged by this rule.
    /// </summary>
    public override bool Equals(object? obj) =>
        ReferenceEquals(this, obj)
        || (obj is State other && other.Width == Width && other.Height == Height
            && other.RemainStepCount == RemainStepCount && other._hashcode == _hashcode);

    private void Update()
    {
        var parentBits = _parentBits;
        if (parentBits is null)
        {
            return;
        }
        var tree = _tree;
        var removedId = _lazyRemovedId;
        if ((parentBits[removedId >> 6] & (1UL << removedId)) == 0)
        {
            throw new InvalidOperationException("Wrong PaiPairIndex");
        }
        var bits = new ulong[parentBits.Length];
        parentBits.AsSpan().CopyTo(bits);
        _bits = bits;

        Span<int> blockers = stackalloc int[BoardCells.MaxBlockers];
        PairUpdate.Apply(tree, ref _board, bits, removedId, blockers);

        Volatile.Write(ref _parentBits, null);
    }

    /// <summary>
    /// Whether a pair removable in the parent used neither removed tile. Such a pair is removable
    /// here too, since removing tiles only frees cells, so a pending state answers
    /// <see cref="HasRemovablePair"/> without its update: the breadth-first search asks this of every
    /// state of its deepest level and follows only a few of them further.
    /// </summary>
    private bool KeepsARemovablePair(ulong[] parentBits) => PairUpdate.KeepsARemovablePair(_tree, parentBits, _lazyRemovedId);

    /// <summary>
    /// <see cref="HasRemovablePair"/> of the child without removable pair number
    /// <paramref name="id"/>, when a pair of this state that it keeps answers it; false otherwise
    /// (the child must then be made and asked).
    /// </summary>
    internal bool ChildKeepsARemovablePair(int id)
    {
        Update();
        return PairUpdate.KeepsARemovablePair(_tree, _bits, id);
    }
}
