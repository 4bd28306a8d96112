using Rezazerizu;

namespace Tallowick.Tests.Search;

/// <summary>A board as rows from row 0, the way boards are written down.</summary>
internal static class BoardRows
{
    internal static Pai[][] Of(Pai[,] board)
    {
        var rows = new Pai[board.GetLength(1)][];
        for (int y = 0; y < rows.Length; y++)
        {
            rows[y] = new Pai[board.GetLength(0)];
            for (int x = 0; x < rows[y].Length; x++)
            {
                rows[y][x] = board[x, y];
            }
        }

        return rows;
    }
}
