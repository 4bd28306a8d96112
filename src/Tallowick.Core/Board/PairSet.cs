using System.Collections;
using System.Numerics;

namespace Rezazerizu;

/// <summary>
/// A read-only view of a state's pair set, yielding pair indexes. It reads the state's own bits,
/// which never change once the state is up to date, so a view stays valid for the state's life.
/// </summary>
public readonly struct PairSet : IReadOnlyCollection<int>
{
    private readonly ulong[]? _bits;
    private readonly int _offset;
    private readonly StateTree? _tree;

    internal PairSet(ulong[] bits, int offset, StateTree tree)
    {
        _bits = bits;
        _offset = offset;
        _tree = tree;
    }

    public int Count
    {
        get
        {
            if (_bits is null)
            {
                return 0;
            }
            var count = 0;
            for (var k = 0; k < _tree!.Words; k++)
            {
                count += BitOperations.PopCount(_bits[_offset + k]);
            }
            return count;
        }
    }

    public bool Contains(int pairIndex)
    {
        if (_bits is null)
        {
            return false;
        }
        var id = _tree!.IdOf(pairIndex);
        return id >= 0 && (_bits[_offset + (id >> 6)] & (1UL << id)) != 0;
    }

    public int[] ToArray()
    {
        var result = new int[Count];
        var i = 0;
        foreach (var pair in this)
        {
            result[i++] = pair;
        }
        return result;
    }

    public Enumerator GetEnumerator() => new(_bits, _offset, _tree);

    IEnumerator<int> IEnumerable<int>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the set in pair-number order, which stays fixed for a given set.</summary>
    public struct Enumerator : IEnumerator<int>
    {
        private readonly ulong[]? _bits;
        private readonly int _offset;
        private readonly StateTree? _tree;
        private int _word;
        private ulong _rest;

        internal Enumerator(ulong[]? bits, int offset, StateTree? tree)
        {
            _bits = bits;
            _offset = offset;
            _tree = tree;
            _word = -1;
            _rest = 0;
            Current = 0;
        }

        public int Current { get; private set; }

        /// <summary>The tree's number of <see cref="Current"/>, for the state's own by-number calls.</summary>
        internal int CurrentId { get; private set; }

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (_bits is null)
            {
                return false;
            }
            while (_rest == 0)
            {
                if (++_word >= _tree!.Words)
                {
                    return false;
                }
                _rest = _bits[_offset + _word];
            }
            var id = (_word << 6) + BitOperations.TrailingZeroCount(_rest);
            _rest &= _rest - 1;
            CurrentId = id;
            Current = _tree!.PairIndex[id];
            return true;
        }

        public void Reset()
        {
            _word = -1;
            _rest = 0;
        }

        public readonly void Dispose()
        {
        }
    }
}
