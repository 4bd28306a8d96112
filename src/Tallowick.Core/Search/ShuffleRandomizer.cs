using Rezazerizu;

namespace Tallowick.Search;

/// <summary>
/// An alternative layout randomizer: equal tiles start in aligned blocks, then
/// <see cref="ShuffleCount"/> block swaps mix them.
/// </summary>
public sealed class ShuffleRandomizer : RandomizerBase
{
    /// <summary>The seed of the last <see cref="Create(StageSize, int)"/> call.</summary>
    public int Seed { get; private set; }

    /// <summary>Number of block swaps made after the aligned board.</summary>
    public int ShuffleCount { get; set; }

    public override int GetSeed() => Seed;

    public override Pai[,] Create(StageSize stageSize, int seed)
    {
        Seed = seed;
        var random = new SeededRandom(seed);
        var board = GetAlignedPais(stageSize, random);
        for (int i = 0; i < ShuffleCount; i++)
        {
            ShuffleBlock(board, stageSize, random);
        }

        return board;
    }

    /// <summary>
    /// A board whose kinds fill 2 × 2 blocks; the last row of an odd height takes strips of four
    /// cells across, the last column of an odd width strips of four cells down.
    /// </summary>
    public static Pai[,] GetAlignedPais(StageSize stageSize, SeededRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var kinds = GetUsePaiKindList(stageSize, random);
        var board = stageSize.GetNullPaiArray();
        int width = board.GetLength(0);
        int height = board.GetLength(1);
        for (int u = 0; u < width; u += 2)
        {
            int r = 0;
            while (r < height)
            {
                if (u + 1 < width && r + 1 < height)
                {
                    var pai = GetNextPai(kinds, random);
                    board[u, r] = pai;
                    board[u + 1, r] = pai;
                    board[u, r + 1] = pai;
                    board[u + 1, r + 1] = pai;
                    r += 2;
                }
                else if (r + 1 >= height)
                {
                    if (u % 4 == 0)
                    {
                        var pai = GetNextPai(kinds, random);
                        for (int i = 0; i < 4; i++)
                        {
                            board[u + i, r] = pai;
                        }
                    }

                    break;
                }
                else
                {
                    var pai = GetNextPai(kinds, random);
                    for (int j = 0; j < 4; j++)
                    {
                        board[u, r + j] = pai;
                    }

                    r += 4;
                }
            }
        }

        return board;
    }

    /// <summary>
    /// Swaps two rectangles of the board whose corners are drawn at random; both wrap around the
    /// board edges and may overlap, and the cell swaps run in a fixed order.
    /// </summary>
    public static void ShuffleBlock(Pai[,] pais, StageSize stageSize, SeededRandom random)
    {
        ArgumentNullException.ThrowIfNull(pais);
        ArgumentNullException.ThrowIfNull(random);
        int width = stageSize.GetWidth();
        int height = stageSize.GetHeight();
        int x1 = random.Next(width);
        int y1 = random.Next(height);
        int x2 = random.Next(width);
        int y2 = random.Next(height);
        int dx = Math.Abs(x1 - x2);
        int dy = Math.Abs(y1 - y2);
        for (int i = 0; i < dx; i++)
        {
            for (int j = 0; j < dy; j++)
            {
                int ax = (x2 + i) % width;
                int ay = (y2 + j) % height;
                int bx = (x1 + i) % width;
                int by = (y1 + j) % height;
                (pais[ax, ay], pais[bx, by]) = (pais[bx, by], pais[ax, ay]);
            }
        }
    }

    private static Pai GetNextPai(List<Pai> kinds, SeededRandom random)
    {
        int i = random.Next(kinds.Count);
        var pai = kinds[i];
        kinds.RemoveAt(i);
        return pai;
    }
}
