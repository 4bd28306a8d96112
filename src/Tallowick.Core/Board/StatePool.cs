using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Rezazerizu;

/// <summary>
/// The states of one search, held by value in slots of arrays the pool owns: a slot is a board's
/// masks, its hash, the removals left and its pair bits (removable words, then checkable words),
/// worked out by the same update as a <see cref="State"/>'s. A search makes a child by writing the
/// next slot and, when it backs up, takes the slots after a mark back, so it
/// allocates nothing per state once the arrays have grown to its size. Pools are kept per thread
/// and handed out again (<see cref="Rent"/>, <see cref="Return"/>), so the arrays outlive a search.
/// </summary>
internal sealed class StatePool
{
    [ThreadStatic]
    private static Stack<StatePool>? _free;

    private StateTree _tree = null!;
    private int _words;
    private int _stride;

    private BoardMasks[] _boards = new BoardMasks[64];
    private int[] _hash = new int[64];
    private int[] _remain = new int[64];
    private int[] _parent = new int[64];
    private int[] _removed = new int[64];
    private ulong[] _bits = [];

    // The connection test's output, kept in the pool: a stackalloc would keep the update out of
    // the runtime's profile-guided tiering.
    private readonly int[] _blockers = new int[BoardCells.MaxBlockers];

    private int _count;
    private readonly int[][] _paths = [[], []];

    /// <summary>A pool of this thread for the states of <paramref name="tree"/>, empty.</summary>
    public static StatePool Rent(StateTree tree)
    {
        var pool = _free is { Count: > 0 } free ? free.Pop() : new StatePool();
        pool.Reset(tree);
        return pool;
    }

    /// <summary>Gives a pool back to this thread's stock; its slots must not be read afterwards.</summary>
    public static void Return(StatePool pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        pool._tree = null!;
        (_free ??= new Stack<StatePool>()).Push(pool);
    }

    private void Reset(StateTree tree)
    {
        _tree = tree;
        _words = tree.Words;
        _stride = 2 * tree.Words;
        _count = 0;
        if (_bits.Length < _boards.Length * _stride)
        {
            _bits = new ulong[_boards.Length * _stride];
        }
    }

    public StateTree Tree => _tree;

    /// <summary>Buffer <paramref name="which"/> (0 or 1) of at least <paramref name="length"/> ints, for a search's paths.</summary>
    public int[] Path(int which, int length)
    {
        if (_paths[which].Length < length)
        {
            _paths[which] = new int[length];
        }
        return _paths[which];
    }

    /// <summary>The slots in use: <see cref="Truncate"/> to it takes every slot made after it away.</summary>
    public int Count => _count;

    public void Truncate(int count) => _count = count;

    public int RemainStepCount(int slot) => _remain[slot];

    public int HashCode(int slot) => _hash[slot];

    /// <summary>Whether the slot's sets are still its parent's (its update is pending).</summary>
    public bool IsPending(int slot) => _parent[slot] >= 0;

    /// <summary>The removable words of an up-to-date slot; valid until the pool next grows.</summary>
    public ReadOnlySpan<ulong> Removable(int slot) => _bits.AsSpan(slot * _stride, _words);

    /// <summary>The hash of the child without pair number <paramref name="id"/>.</summary>
    public int ChildHashCode(int slot, int id)
    {
        unchecked
        {
            return _hash[slot] - _tree.PairHashDrop[id];
        }
    }

    /// <summary>A slot holding <paramref name="state"/>, brought up to date.</summary>
    public int Import(State state)
    {
        ArgumentNullException.ThrowIfNull(state);
        var slot = NewSlot();
        _parent[slot] = -1;
        state.CopyTo(out _boards[slot], out _hash[slot], out _remain[slot], _bits.AsSpan(slot * _stride, _stride));
        return slot;
    }

    /// <summary>A slot holding slot <paramref name="slot"/> of another pool of the same tree, brought up to date.</summary>
    public int Import(StatePool other, int slot)
    {
        ArgumentNullException.ThrowIfNull(other);
        other.Update(slot);
        var copy = NewSlot();
        _parent[copy] = -1;
        BoardMasks.Copy(in other._boards[slot], ref _boards[copy]);
        _hash[copy] = other._hash[slot];
        _remain[copy] = other._remain[slot];
        other._bits.AsSpan(slot * _stride, _stride).CopyTo(_bits.AsSpan(copy * _stride, _stride));
        return copy;
    }

    /// <summary>A slot to copy states to (<see cref="CopySlot"/>), holding nothing yet.</summary>
    public int Reserve()
    {
        var slot = NewSlot();
        _parent[slot] = -1;
        _bits.AsSpan(slot * _stride, _stride).Clear();
        return slot;
    }

    /// <summary>
    /// Copies slot <paramref name="from"/>, brought up to date, to <paramref name="to"/>.
    /// </summary>
    public void CopySlot(int from, int to)
    {
        Update(from);
        BoardMasks.Copy(in _boards[from], ref _boards[to]);
        _hash[to] = _hash[from];
        _remain[to] = _remain[from];
        CopyBits(_bits.AsSpan(from * _stride, _stride), _bits.AsSpan(to * _stride, _stride));
    }

    /// <summary>The child of <paramref name="parent"/> without pair number <paramref name="id"/>, its update pending.</summary>
    public int AddChild(int parent, int id)
    {
        var slot = NewSlot();
        var tree = _tree;
        ref var board = ref _boards[slot];
        BoardMasks.Copy(in _boards[parent], ref board);
        board.Clear(tree.Point0[id]);
        board.Clear(tree.Point1[id]);
        _hash[slot] = ChildHashCode(parent, id);
        _remain[slot] = _remain[parent] - 1;
        _parent[slot] = parent;
        _removed[slot] = id;
        return slot;
    }

    /// <summary>A copy of an up-to-date slot as a <see cref="State"/> of the tree, for callers outside the search.</summary>
    public State ToState(int slot)
    {
        Update(slot);
        return State.FromPool(_tree, in _boards[slot], _hash[slot], _remain[slot], _bits.AsSpan(slot * _stride, _stride));
    }

    public bool HasRemovablePair(int slot)
    {
        var parent = _parent[slot];
        if (parent >= 0 && KeepsARemovablePair(parent, _removed[slot]))
        {
            return true;
        }
        Update(slot);
        var removable = Removable(slot);
        foreach (var word in removable)
        {
            if (word != 0)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Whether a pair removable in up-to-date <paramref name="slot"/> that used neither tile of pair
    /// <paramref name="id"/> is left: then the child without that pair has a removable pair too.
    /// </summary>
    public bool KeepsARemovablePair(int slot, int id) =>
        PairUpdate.KeepsARemovablePair(_tree, _bits.AsSpan(slot * _stride, _words), id);

    /// <summary>
    /// Whether up-to-date <paramref name="slot"/> has so many removable pairs that every child keeps
    /// one (<see cref="KeepsARemovablePair"/> of any of them).
    /// </summary>
    public bool HasManyRemovablePairs(int slot) =>
        PairUpdate.HasManyRemovablePairs(_tree, _bits.AsSpan(slot * _stride, _words));

    /// <summary>Works out a pending slot's sets from its parent's.</summary>
    public void Update(int slot)
    {
        var parent = _parent[slot];
        if (parent < 0)
        {
            return;
        }
        var bits = _bits.AsSpan(slot * _stride, _stride);
        CopyBits(_bits.AsSpan(parent * _stride, _stride), bits);
        PairUpdate.Apply(_tree, ref _boards[slot], bits, _removed[slot], _blockers);
        _parent[slot] = -1;
    }

    /// <summary>
    /// Copies one slot's pair bits (a few words, a whole number of pairs of words) to another slot:
    /// in 16-byte moves, cheaper for so few words than a call to the general copy.
    /// </summary>
    private static void CopyBits(ReadOnlySpan<ulong> from, Span<ulong> to)
    {
        if (to.Length < from.Length || (from.Length & 1) != 0)
        {
            from.CopyTo(to);
            return;
        }
        ref var source = ref Unsafe.As<ulong, byte>(ref MemoryMarshal.GetReference(from));
        ref var destination = ref Unsafe.As<ulong, byte>(ref MemoryMarshal.GetReference(to));
        var bytes = from.Length * sizeof(ulong);
        for (var at = 0; at < bytes; at += 16)
        {
            Unsafe.WriteUnaligned(ref Unsafe.Add(ref destination, at), Unsafe.ReadUnaligned<Vector128<byte>>(ref Unsafe.Add(ref source, at)));
        }
    }

    private int NewSlot()
    {
        var slot = _count++;
        if (slot == _boards.Length)
        {
            var size = 2 * slot;
            Array.Resize(ref _boards, size);
            Array.Resize(ref _hash, size);
            Array.Resize(ref _remain, size);
            Array.Resize(ref _parent, size);
            Array.Resize(ref _removed, size);
        }
        if ((slot + 1) * _stride > _bits.Length)
        {
            Array.Resize(ref _bits, Math.Max((slot + 1) * _stride, 2 * _bits.Length));
        }
        return slot;
    }
}
