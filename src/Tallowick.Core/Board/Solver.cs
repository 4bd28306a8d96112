using System.Text;
using Tallowick.Search;

namespace Rezazerizu;

/// <summary>
/// The connection rule and the pair bookkeeping over a board (a <see cref="Pai"/> array [Width, Height]
/// without border cells), the board text form, and index sampling. Everything speaks in point and
/// pair indexes. The board state uses the same rule through its flat working form.
/// </summary>
public static class Solver
{
    private static readonly Lock RandomLock = new();
    private static SeededRandom _random = new();

    /// <summary>Re-seeds the sampling generator so tests and benchmarks repeat exactly.</summary>
    internal static void ReseedForTests(int seed)
    {
        lock (RandomLock)
        {
            _random = new SeededRandom(seed);
        }
    }

    /// <summary>For each tile's point index, the pair indexes pairing it with each other tile of its kind.</summary>
    public static Dictionary<int, int[]> GetBasePaiPairs(Pai[,] pais)
    {
        ArgumentNullException.ThrowIfNull(pais);
        var cells = BoardCells.FromArray(pais);
        return new StateTree(cells, pais.GetLength(0), pais.GetLength(1)).ToBasePairMap();
    }

    /// <summary>Every base pair whose two tiles are both open, connected or not.</summary>
    public static HashSet<int> GetCheckablePaiPairs(Pai[,] pais, Dictionary<int, int[]> basePaiPairs)
    {
        ArgumentNullException.ThrowIfNull(basePaiPairs);
        var cells = BoardCells.FromArray(pais);
        var result = new HashSet<int>();
        foreach (var pairs in basePaiPairs.Values)
        {
            foreach (var pair in pairs)
            {
                if (BoardCells.IsOpen(cells, PaiPair.GetPoint0(pair)) && BoardCells.IsOpen(cells, PaiPair.GetPoint1(pair)))
                {
                    result.Add(pair);
                }
            }
        }
        return result;
    }

    /// <summary>Null when the pair is connected; otherwise the tiles that stand in every way.</summary>
    public static HashSet<int>? GetBlockingPaisOnRemoveRoute(Pai[,] pais, int PaiPairIndex)
    {
        var cells = BoardCells.FromArray(pais);
        Span<int> blockers = stackalloc int[BoardCells.MaxBlockers];
        var count = BoardCells.Blockers(cells, pais.GetLength(0), pais.GetLength(1), PaiPairIndex, blockers);
        if (count < 0)
        {
            return null;
        }
        var result = new HashSet<int>(count);
        foreach (var p in blockers[..count])
        {
            result.Add(p);
        }
        return result;
    }

    /// <summary>
    /// Scans from the base cell toward <paramref name="limit"/> (a column, or a row when vertical) and
    /// returns the point index of the first tile strictly between, or of the limit cell itself.
    /// </summary>
    public static int GetLineBlockPoint(Pai[,] pais, int basePoint, int limit, bool isHorizontal)
    {
        ArgumentNullException.ThrowIfNull(pais);
        var bx = Point.GetX(basePoint);
        var by = Point.GetY(basePoint);
        var from = isHorizontal ? bx : by;
        var step = limit > from ? 1 : -1;
        for (var k = from + step; k != limit; k += step)
        {
            var x = isHorizontal ? k : bx;
            var y = isHorizontal ? by : k;
            if (IsTile(pais, x, y))
            {
                return Point.GetIndex(x, y);
            }
        }
        return isHorizontal ? Point.GetIndex(limit, by) : Point.GetIndex(bx, limit);
    }

    private static bool IsTile(Pai[,] pais, int x, int y) =>
        (uint)x < (uint)pais.GetLength(0) && (uint)y < (uint)pais.GetLength(1) && pais[x, y] != Pai.NULL;

    /// <summary>A tile on the board's edge, or with an orthogonal neighbour that is empty or of its own kind.</summary>
    public static bool IsOpenPoint(Pai[,] pais, int point)
    {
        ArgumentNullException.ThrowIfNull(pais);
        var x = Point.GetX(point);
        var y = Point.GetY(point);
        var width = pais.GetLength(0);
        var height = pais.GetLength(1);
        var pai = pais[x, y];
        if (pai == Pai.NULL)
        {
            return false;
        }
        if (x == 0 || y == 0 || x == width - 1 || y == height - 1)
        {
            return true;
        }
        return Frees(pais[x - 1, y]) || Frees(pais[x + 1, y]) || Frees(pais[x, y - 1]) || Frees(pais[x, y + 1]);

        bool Frees(Pai neighbour) => neighbour == Pai.NULL || neighbour == pai;
    }

    /// <summary>The tiles orthogonally next to the two cells of a pair just taken off <paramref name="pais"/>.</summary>
    public static HashSet<int> GetRemovedAroundPoints(Pai[,] pais, int removedPaiPair)
    {
        var result = new HashSet<int>();
        foreach (var p in PaiPair.GetPointIndexes(removedPaiPair))
        {
            var x = Point.GetX(p);
            var y = Point.GetY(p);
            AddTile(x - 1, y);
            AddTile(x + 1, y);
            AddTile(x, y - 1);
            AddTile(x, y + 1);
        }
        return result;

        void AddTile(int x, int y)
        {
            if (IsTile(pais, x, y))
            {
                result.Add(Point.GetIndex(x, y));
            }
        }
    }

    /// <summary>Base pairs of the tiles around a removal that are in neither set and whose other tile is open.</summary>
    public static HashSet<int> GetCandidatePaiPairs(
        Pai[,] pais,
        Dictionary<int, int[]> basePaiPairs,
        int removedPaiPair,
        ISet<int> removablePaiPairs,
        ISet<int> checkablePaiPairs)
    {
        ArgumentNullException.ThrowIfNull(basePaiPairs);
        ArgumentNullException.ThrowIfNull(removablePaiPairs);
        ArgumentNullException.ThrowIfNull(checkablePaiPairs);
        var result = new HashSet<int>();
        foreach (var n in GetRemovedAroundPoints(pais, removedPaiPair))
        {
            if (!basePaiPairs.TryGetValue(n, out var pairs))
            {
                continue;
            }
            foreach (var q in pairs)
            {
                if (removablePaiPairs.Contains(q) || checkablePaiPairs.Contains(q))
                {
                    continue;
                }
                var other = PaiPair.GetPoint0(q) == n ? PaiPair.GetPoint1(q) : PaiPair.GetPoint0(q);
                if (IsOpenPoint(pais, other))
                {
                    result.Add(q);
                }
            }
        }
        return result;
    }

    /// <summary>The number of tiles divided by 2: the pair removals left.</summary>
    public static int GetRemainStepCount(Pai[,] paiArray)
    {
        ArgumentNullException.ThrowIfNull(paiArray);
        var tiles = 0;
        foreach (var pai in paiArray)
        {
            if (pai != Pai.NULL)
            {
                tiles++;
            }
        }
        return tiles / 2;
    }

    public static Pai[,] CopyPaiArray(Pai[,] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        return (Pai[,])array.Clone();
    }

    /// <summary>Width · Height / 4: the number of kinds a board of the size uses.</summary>
    public static int GetNumberOfPaiKind(StageSize stageSize) => stageSize.GetWidth() * stageSize.GetHeight() / 4;

    public static bool PaiArrayEquals(Pai[,] array1, Pai[,] array2)
    {
        ArgumentNullException.ThrowIfNull(array1);
        ArgumentNullException.ThrowIfNull(array2);
        if (array1.Length != array2.Length || array1.GetLength(0) != array2.GetLength(0))
        {
            return false;
        }
        var width = array1.GetLength(0);
        var height = array1.GetLength(1);
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                if (array1[x, y] != array2[x, y])
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>One line per row, one name character per cell, no newline at the end.</summary>
    public static string PaiArray2String(Pai[,] array) => ToText(array, -1);

    /// <summary>As <see cref="PaiArray2String"/>, with the two cells of the pair shown as "●".</summary>
    public static string PaiArray2StringWithEmphasis(Pai[,] array, int removedPaiPair) => ToText(array, removedPaiPair);

    private static string ToText(Pai[,] array, int emphasis)
    {
        ArgumentNullException.ThrowIfNull(array);
        var width = array.GetLength(0);
        var height = array.GetLength(1);
        var e0 = emphasis < 0 ? -1 : PaiPair.GetPoint0(emphasis);
        var e1 = emphasis < 0 ? -1 : PaiPair.GetPoint1(emphasis);
        var text = new StringBuilder((width + 1) * height);
        for (var y = 0; y < height; y++)
        {
            if (y > 0)
            {
                text.Append('\n');
            }
            for (var x = 0; x < width; x++)
            {
                var p = Point.GetIndex(x, y);
                text.Append(p == e0 || p == e1 ? "●" : array[x, y].GetName());
            }
        }
        return text.ToString();
    }

    /// <summary>Reads the board text form; a character that names no tile reads as an empty cell.</summary>
    public static Pai[,] String2PaiArray(string paiString)
    {
        ArgumentNullException.ThrowIfNull(paiString);
        var lines = paiString.TrimEnd('\n').Split('\n');
        if (lines.Length < 2)
        {
            throw new ArgumentException("need more line : " + paiString);
        }
        var width = lines[0].Length;
        var pais = new Pai[width, lines.Length];
        for (var y = 0; y < lines.Length; y++)
        {
            var line = lines[y];
            if (line.Length != width)
            {
                throw new ArgumentException("line must be same length : " + line.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            for (var x = 0; x < width; x++)
            {
                pais[x, y] = FromName(line[x]);
            }
        }
        return pais;
    }

    private static Pai FromName(char name)
    {
        for (var v = 0; v <= (int)Pai.W4; v++)
        {
            var text = ((Pai)v).GetName();
            if (text.Length == 1 && text[0] == name)
            {
                return (Pai)v;
            }
        }
        return Pai.NULL;
    }

    /// <summary>
    /// min(selectSize, maxIndex) distinct values below maxIndex, drawn from the shared generator:
    /// by adding draws when few are wanted, by removing draws from the full range otherwise.
    /// Walking the result gives the values in the order they were added, or in increasing order.
    /// </summary>
    public static HashSet<int> GetSelectedIndex(int maxIndex, int selectSize)
    {
        if (maxIndex < 0 || selectSize < 0)
        {
            throw new ArgumentException(null, maxIndex < 0 ? nameof(maxIndex) : nameof(selectSize));
        }
        // Several threads sample (the stage generator and the play thread); one generator serves both.
        lock (RandomLock)
        {
            return GetSelectedIndex(_random, maxIndex, selectSize);
        }
    }

    /// <summary>The selection drawn from a given generator, in the draw order stored seeds rely on.</summary>
    internal static HashSet<int> GetSelectedIndex(SeededRandom random, int maxIndex, int selectSize)
    {
        if (selectSize < maxIndex / 2)
        {
            var added = new HashSet<int>(selectSize);
            while (added.Count < selectSize)
            {
                added.Add(random.Next(maxIndex));
            }
            return added;
        }
        var kept = new bool[maxIndex];
        Array.Fill(kept, true);
        var count = maxIndex;
        while (count > selectSize)
        {
            var drawn = random.Next(maxIndex);
            if (kept[drawn])
            {
                kept[drawn] = false;
                count--;
            }
        }
        var result = new HashSet<int>(count);
        for (var i = 0; i < maxIndex; i++)
        {
            if (kept[i])
            {
                result.Add(i);
            }
        }
        return result;
    }

    /// <summary>Adds every element; true when each one was new.</summary>
    public static bool ISetAddAll<T>(ISet<T> set, IEnumerable<T> elements)
    {
        ArgumentNullException.ThrowIfNull(set);
        ArgumentNullException.ThrowIfNull(elements);
        var all = true;
        foreach (var e in elements)
        {
            all &= set.Add(e);
        }
        return all;
    }

    /// <summary>Removes every element; true when each one was present.</summary>
    public static bool ISetRemoveAll<T>(ISet<T> set, T[] elements)
    {
        ArgumentNullException.ThrowIfNull(set);
        ArgumentNullException.ThrowIfNull(elements);
        var all = true;
        foreach (var e in elements)
        {
            all &= set.Remove(e);
        }
        return all;
    }
}
