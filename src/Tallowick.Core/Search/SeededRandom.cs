namespace Tallowick.Search;

/// <summary>
/// Knuth's subtractive generator. Every stored layout seed, shuffle seed, route and removal
/// history is only meaningful on the board this exact sequence produces, so the sequence is a
/// data format: it is implemented here rather than borrowed from a library whose internals may
/// change. Not safe for concurrent use; each owner draws from one thread at a time.
/// </summary>
public sealed class SeededRandom
{
    private const int MBIG = int.MaxValue;
    private const int MSEED = 161803398;

    // 1.0 / 2147483647 as the exact double the sequence was recorded with; multiplying by it
    // differs in the last bit from dividing by 2147483647 for some draws.
    private static readonly double SampleScale = BitConverter.Int64BitsToDouble(0x3E00000000200000);

    private static readonly object GlobalLock = new();
    private static SeededRandom? _globalSeedGenerator;

    [ThreadStatic]
    private static SeededRandom? _threadSeedGenerator;

    private readonly int[] _seedArray = new int[56];
    private int _inext;
    private int _inextp;

    /// <summary>A generator whose sequence is fixed by <paramref name="seed"/>.</summary>
    public SeededRandom(int seed)
    {
        Initialize(seed);
    }

    /// <summary>
    /// A generator with an unpredictable seed, different from every other unseeded generator
    /// made on the same thread.
    /// </summary>
    public SeededRandom()
        : this(ThreadSeedGenerator().Next())
    {
    }

    private static SeededRandom ThreadSeedGenerator()
    {
        var generator = _threadSeedGenerator;
        if (generator is null)
        {
            int seed;
            lock (GlobalLock)
            {
                // Random.Shared takes its seed from the system directly; RandomNumberGenerator would
                // need OpenSSL, which a player's minimal Linux may not have, for a seed no one guesses at.
                _globalSeedGenerator ??= new SeededRandom(Random.Shared.Next(int.MinValue, int.MaxValue));
                seed = _globalSeedGenerator.Next();
            }

            generator = new SeededRandom(seed);
            _threadSeedGenerator = generator;
        }

        return generator;
    }

    private void Initialize(int seed)
    {
        unchecked
        {
            int subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
            int mj = MSEED - subtraction;
            _seedArray[55] = mj;
            int mk = 1;
            for (int i = 1; i < 55; i++)
            {
                int ii = 21 * i % 55;
                _seedArray[ii] = mk;
                mk = mj - mk;
                if (mk < 0)
                {
                    mk += MBIG;
                }

                mj = _seedArray[ii];
            }

            for (int k = 1; k < 5; k++)
            {
                for (int i = 1; i < 56; i++)
                {
                    _seedArray[i] -= _seedArray[1 + ((i + 30) % 55)];
                    if (_seedArray[i] < 0)
                    {
                        _seedArray[i] += MBIG;
                    }
                }
            }

            _inext = 0;
            _inextp = 21;
        }
    }

    private int InternalSample()
    {
        unchecked
        {
            int locINext = _inext + 1;
            if (locINext >= 56)
            {
                locINext = 1;
            }

            int locINextp = _inextp + 1;
            if (locINextp >= 56)
            {
                locINextp = 1;
            }

            int retVal = _seedArray[locINext] - _seedArray[locINextp];
            if (retVal == MBIG)
            {
                retVal--;
            }

            if (retVal < 0)
            {
                retVal += MBIG;
            }

            _seedArray[locINext] = retVal;
            _inext = locINext;
            _inextp = locINextp;
            return retVal;
        }
    }

    /// <summary>One draw scaled into [0, 1).</summary>
    internal double Sample()
    {
        return InternalSample() * SampleScale;
    }

    /// <summary>A value in 0..2147483646.</summary>
    public int Next()
    {
        return InternalSample();
    }

    /// <summary>A value in 0..<paramref name="maxValue"/> − 1; 0 (after one draw) when it is 0.</summary>
    public int Next(int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxValue);
        return (int)(Sample() * maxValue);
    }

    /// <summary>
    /// A value in <paramref name="minValue"/>..<paramref name="maxValue"/> − 1;
    /// <paramref name="minValue"/> (after one draw) when they are equal.
    /// </summary>
    public int Next(int minValue, int maxValue)
    {
        if (minValue > maxValue)
        {
            throw new ArgumentOutOfRangeException(nameof(minValue), "minValue must not exceed maxValue.");
        }

        long range = (long)maxValue - minValue;
        if (range <= int.MaxValue)
        {
            return (int)(Sample() * range) + minValue;
        }

        return (int)((long)(GetSampleForLargeRange() * range) + minValue);
    }

    private double GetSampleForLargeRange()
    {
        int result = InternalSample();
        bool negative = InternalSample() % 2 == 0;
        if (negative)
        {
            result = -result;
        }

        double d = result;
        d += int.MaxValue - 1;
        d /= 2.0 * int.MaxValue - 1;
        return d;
    }
}
