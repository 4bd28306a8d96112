using Rezazerizu;

namespace Tallowick.Search;

/// <summary>
/// The system's layout randomizer: chooses the kinds, then draws one remaining tile per cell,
/// column by column. <see cref="Create(StageSize, int)"/> keeps its state local, so one object
/// can serve several threads.
/// </summary>
public sealed class PaiChoiceRandomizer : RandomizerBase
{
    /// <summary>The seed of the last <see cref="Create(StageSize, int)"/> call.</summary>
    public int Seed { get; private set; }

    public override int GetSeed() => Seed;

    public override Pai[,] Create(StageSize stageSize, int seed)
    {
        Seed = seed;
        var random = new SeededRandom(seed);
        var tiles = GetUsePaiList(stageSize, random);
        var board = stageSize.GetNullPaiArray();
        int width = board.GetLength(0);
        int height = board.GetLength(1);
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++)
            {
                int i = random.Next(tiles.Count);
                board[x, y] = tiles[i];
                tiles.RemoveAt(i);
            }
        }

        return board;
    }
}
