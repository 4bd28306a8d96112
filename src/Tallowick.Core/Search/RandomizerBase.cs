using Rezazerizu;

namespace Tallowick.Search;

/// <summary>
/// Shared parts of the layout randomizers. Every draw order below is part of the stored seed
/// format: the same size and seed must always give the same board.
/// </summary>
public abstract class RandomizerBase : IRandomizer
{
    private const int KindCount = 34;

    /// <summary>
    /// The object's own unseeded generator for fresh seeds; not safe for concurrent use, so only
    /// one thread calls <see cref="Create(StageSize)"/> on an object.
    /// </summary>
    protected SeededRandom Random { get; } = new();

    public virtual Pai[,] Create(StageSize stageSize)
    {
        int seed = Random.Next();
        return Create(stageSize, seed);
    }

    public abstract int GetSeed();

    public abstract Pai[,] Create(StageSize stageSize, int seed);

    /// <summary>Every tile of a board of the size: its kind list written out four times.</summary>
    public static List<Pai> GetUsePaiList(StageSize stageSize, SeededRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var kinds = GetUsePaiKindList(stageSize, random);
        var tiles = new List<Pai>(kinds.Count * 4);
        for (int i = 0; i < 4; i++)
        {
            tiles.AddRange(kinds);
        }

        return tiles;
    }

    /// <summary>The kinds a board of the size uses, in enumeration order.</summary>
    public static List<Pai> GetUsePaiKindList(StageSize stageSize, SeededRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        int kinds = stageSize.GetWidth() * stageSize.GetHeight() / 4;
        var list = new List<Pai>(KindCount);
        for (int v = 1; v <= KindCount; v++)
        {
            list.Add((Pai)v);
        }

        for (int i = kinds; i < KindCount; i++)
        {
            list.RemoveAt(random.Next(list.Count));
        }

        return list;
    }

    /// <summary>
    /// A permutation table indexed by <see cref="Pai"/> value. The exclusive upper bound 34 keeps
    /// <see cref="Pai.NULL"/> and <see cref="Pai.W4"/> in place; stored shuffle seeds rely on it.
    /// </summary>
    public static Pai[] GetShufflePaiArray(SeededRandom random, int shuffleCount)
    {
        ArgumentNullException.ThrowIfNull(random);
        var table = new Pai[KindCount + 1];
        for (int v = 0; v < table.Length; v++)
        {
            table[v] = (Pai)v;
        }

        for (int i = 0; i < shuffleCount; i++)
        {
            int a = random.Next(1, KindCount);
            int b = random.Next(1, KindCount);
            (table[a], table[b]) = (table[b], table[a]);
        }

        return table;
    }

    /// <summary>
    /// Renames the kinds of a board by the permutation of <paramref name="shuffleSeed"/>; equal
    /// tiles stay equal, so solution routes stay valid. Seed 0 returns an unchanged copy.
    /// </summary>
    public static Pai[,] ShufflePaiKinds(Pai[,] pais, int shuffleSeed)
    {
        ArgumentNullException.ThrowIfNull(pais);
        var result = (Pai[,])pais.Clone();
        if (shuffleSeed == 0)
        {
            return result;
        }

        var map = GetShufflePaiArray(new SeededRandom(shuffleSeed), 10);
        int width = pais.GetLength(0);
        int height = pais.GetLength(1);
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++)
            {
                result[x, y] = map[(int)pais[x, y]];
            }
        }

        return result;
    }
}
