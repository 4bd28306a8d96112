using System.Globalization;
using Rezazerizu;
using Tallowick.Play;

namespace Tallowick.Tests.Play;

/// <summary>The cursor on bare boards: where the first press puts it and where each arrow takes it.</summary>
public sealed class KeyboardCursorTests
{
    private const string Tiles = "1,1 5,1 3,4 0,9";

    [Theory]
    // The first press puts the cursor on the first tile in reading order; left and right then go on
    // along the rows, and a key with no tile that way leaves it where it is.
    [InlineData(1, null, "R R R L", "1,1 5,1 3,4 5,1")]
    [InlineData(1, null, "L L", "1,1 1,1")]
    // Down takes the fewest columns across first: (0,9) lies one column off, (3,4) two.
    [InlineData(1, null, "D D D", "1,1 0,9 0,9")]
    // Rows that run up the screen: reading order starts at the board's last row, and down on the
    // screen is up the board.
    [InlineData(-1, null, "D D U", "0,9 1,1 0,9")]
    [InlineData(-1, null, "R R", "0,9 3,4")]
    // A selected tile takes the first press; of two tiles as near, the first in the board's order wins.
    [InlineData(1, "3,4", "L U", "3,4 1,1")]
    public void Move_FromFirstPress_GoesWhereTheArrowsLead(int rowsDown, string? selected, string keys, string expected)
    {
        var stage = Board(Tiles);
        var cursor = new KeyboardCursor();
        var seen = new List<string>();
        foreach (var key in keys.Split(' '))
        {
            var (dx, dy) = key switch { "L" => (-1, 0), "R" => (1, 0), "U" => (0, -1), _ => (0, 1) };
            cursor.Move(stage, selected is null ? null : At(selected), dx, dy, rowsDown);
            seen.Add(cursor.Point!.X + "," + cursor.Point.Y);
        }

        Assert.Equal(expected, string.Join(" ", seen));
    }

    [Fact]
    public void Clear_ThenMove_StartsAfreshFromTheFirstTile()
    {
        var stage = Board(Tiles);
        var cursor = new KeyboardCursor();
        cursor.Move(stage, null, 1, 0, 1);
        cursor.Move(stage, null, 1, 0, 1);

        cursor.Clear();
        Assert.Null(cursor.Point);
        cursor.Move(stage, null, 1, 0, 1);

        Assert.Same(At("1,1"), cursor.Point);
    }

    [Fact]
    public void Move_EmptyBoard_HasNoTileToGoTo()
    {
        var cursor = new KeyboardCursor();

        cursor.Move(Board(string.Empty), null, 0, 1, 1);

        Assert.Null(cursor.Point);
    }

    private static Point At(string xy)
    {
        var parts = xy.Split(',');
        return Point.Get(int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    private static Stage Board(string tiles)
    {
        var board = StageSize.P8_10.GetNullPaiArray();
        foreach (var cell in tiles.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var point = At(cell);
            board[point.X, point.Y] = Pai.M1;
        }
        return new Stage(new State(board), StageSize.P8_10, Difficulty.EASY, 1, 0.9, []);
    }
}
