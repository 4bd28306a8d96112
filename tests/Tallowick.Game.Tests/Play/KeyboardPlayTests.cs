using Rezazerizu;
using Tallowick.Common;
using Tallowick.Engine;
using Tallowick.Play;
using Tallowick.Storage;
using Tallowick.Supply;

namespace Tallowick.Tests.Play;

/// <summary>
/// The game played without the mouse: the focus ring over the title and the menus, the cursor over
/// the tiles, and a tap (a press and its release inside one frame) that the mouse gives.
/// </summary>
[Collection("GamePlatform")]
public sealed class KeyboardPlayTests
{
    [Fact]
    public void WholeBoard_KeyboardOnly_ClearedAndRecorded()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);

        TabTo(game, "StartButton");
        game.PressKey(Key.Enter);
        game.WaitForStartDialog();
        game.PressKey(Key.Enter);
        Assert.Equal(GameManager.STATUS.PLAYING, game.Game.Status);
        foreach (var pair in game.Game.Stage!.SampleSolveRoute)
        {
            Assert.Contains(pair, game.Game.Stage.GetRemovablePairs());
            MoveCursorTo(game, pair.Point0);
            game.PressKey(Key.Space);
            MoveCursorTo(game, pair.Point1);
            game.PressKey(Key.Enter);
        }
        game.App.RunFrame();
        game.WatchCelebration();

        Assert.Equal(0, game.Game.Stage.GetRemainStepCount());
        Assert.True(game.IsShown("StartDialog"), "the result dialog did not show");
        game.PressKey(Key.Enter);
        Assert.True(game.IsShown("GameMenu"));
        Assert.Equal("クリア!", game.Find<Engine.Ui.Text>("GameMenuTitle").Value);
        Assert.Equal(1, RecordManager.Instance[StageSize.P8_10, Difficulty.EASY].ClearCount);
        TabTo(game, "GotoNextButton");
        game.PressKey(Key.Enter);
        game.WaitForStartDialog();
    }

    [Fact]
    public void Cursor_FirstArrowOnTheTopLeftTile_ShownOverItsCell()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        game.StartBoard();
        Assert.False(game.IsShown("BoardCursor"));

        game.PressKey(Key.Right);

        var cursor = game.Game.CursorPoint!;
        var stage = game.Game.Stage!;
        var top = Enumerable.Range(0, stage.Height).Select(y => Point.Get(0, y)).MinBy(p => game.ScreenOf(p).Y)!;
        Assert.Equal((top.X, top.Y), (cursor.X, cursor.Y));
        Assert.True(game.IsShown("BoardCursor"));
        Assert.True(game.Find("BoardCursor").ScreenRect.Contains(game.ScreenOf(cursor)));
        // A touch of the mouse on the board takes the cursor away.
        game.ClickCell(stage.SampleSolveRoute[0].Point0);
        Assert.Null(game.Game.CursorPoint);
        Assert.False(game.IsShown("BoardCursor"));
    }

    [Theory]
    [InlineData(Key.Right, 1, 0)]
    [InlineData(Key.Left, -1, 0)]
    [InlineData(Key.Down, 0, 1)]
    [InlineData(Key.Up, 0, -1)]
    public void Cursor_Arrow_MovesOnTheScreenTheWayItPoints(Key key, int screenX, int screenY)
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        game.StartBoard();
        var stage = game.Game.Stage!;
        // Start from a middle tile, so every way has tiles.
        game.ClickCell(Point.Get(stage.Width / 2, stage.Height / 2));
        var from = game.Game.PaiManager.SelectedPoint!;
        game.PressKey(Key.Right);
        Assert.Same(from, game.Game.CursorPoint);

        game.PressKey(key);

        var moved = game.ScreenOf(game.Game.CursorPoint!) - game.ScreenOf(from);
        Assert.Equal((screenX, screenY), (Math.Sign(Round(moved.X)), Math.Sign(Round(moved.Y))));
    }

    /// <summary>
    /// Right at the end of a row on the screen goes on to the start of the row below it, and Left at
    /// a row's start back to the end of the row above, whichever way the board's rows run on the screen.
    /// </summary>
    [Theory]
    [InlineData(Key.Right, 1)]
    [InlineData(Key.Left, -1)]
    public void Cursor_LeftOrRightAtARowsEnd_GoesOnToTheNextRowOnTheScreen(Key key, int screenRows)
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        game.StartBoard();
        var stage = game.Game.Stage!;
        var middle = stage.Height / 2;
        // The end of the middle row the key leaves it by: its right end for Right, its left end for Left.
        var ends = new[] { Point.Get(0, middle), Point.Get(stage.Width - 1, middle) };
        var from = key == Key.Right ? ends.MaxBy(p => game.ScreenOf(p).X)! : ends.MinBy(p => game.ScreenOf(p).X)!;
        game.ClickCell(from);
        game.PressKey(Key.Right);
        Assert.Same(from, game.Game.CursorPoint);

        game.PressKey(key);

        var to = game.Game.CursorPoint!;
        var rowHeight = MathF.Abs(game.ScreenOf(Point.Get(0, 1)).Y - game.ScreenOf(Point.Get(0, 0)).Y);
        Assert.Equal(screenRows, (int)MathF.Round((game.ScreenOf(to).Y - game.ScreenOf(from).Y) / rowHeight));
        // It lands on the row's other end: the start of the row below, or the end of the row above.
        var row = new[] { Point.Get(0, to.Y), Point.Get(stage.Width - 1, to.Y) };
        Assert.Same(key == Key.Right ? row.MinBy(p => game.ScreenOf(p).X) : row.MaxBy(p => game.ScreenOf(p).X), to);
    }

    /// <summary>Sparse boards where a plain step along rows and columns would strand tiles.</summary>
    public static TheoryData<string> SparseBoards => new()
    {
        "0,0 7,9",
        "0,0 1,1 2,2 3,3 4,4",
        "7,0 0,9 3,5 4,4",
        "0,5 7,5 3,0 3,9",
        "1,0 0,2 2,1",
        // The nearest tile by row first strands (2,4) for a cursor that starts at (6,5).
        "0,0 6,1 2,4 0,5 6,5",
    };

    [Theory]
    [MemberData(nameof(SparseBoards))]
    public void CursorStep_SparseBoard_ReachesEveryTileFromEveryTile(string tiles)
    {
        var board = StageSize.P8_10.GetNullPaiArray();
        foreach (var cell in tiles.Split(' '))
        {
            var xy = cell.Split(',');
            board[int.Parse(xy[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(xy[1], System.Globalization.CultureInfo.InvariantCulture)] = Pai.M1;
        }
        var stage = new Stage(new State(board), StageSize.P8_10, Difficulty.EASY, 1, 0.9, []);

        AssertEveryTileReachable(stage);
    }

    [Fact]
    public void CursorStep_AlongTheSolutionOfRealBoards_ReachesEveryTileFromEveryTile()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        game.StartBoard();
        var stage = game.Game.Stage!;
        var route = stage.SampleSolveRoute;
        for (var i = 0; i < route.Count - 1; i++)
        {
            stage.Remove(route[i]);
            if (i % 6 == 0)
            {
                AssertEveryTileReachable(stage);
            }
        }
    }

    /// <summary>
    /// A board of another size comes next on the same screen when a code was asked for with a game
    /// in progress: the cursor left on a cell the new board does not have must not stay there.
    /// </summary>
    [Fact]
    public void Cursor_NextBoardOfAnotherSize_StartsAfreshOnIt()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK, size: StageSize.L17_8);
        game.StartBoard();
        game.PlayRoute(1);
        var code = new BoardCode(StageSize.P8_10, Difficulty.EASY, HeadlessScreen.InitialSeed(StageSize.P8_10), 4242);
        game.Relaunch(argument: GivenBoard.Request.ForCode(code));
        game.WaitForStartDialog();
        game.Click("StartOkButton");
        var wide = game.Game.Stage!;
        // Far along the rows of the wide board: a cell the tall board has no column for.
        var far = Enumerable.Range(0, wide.Width * wide.Height).Select(i => Point.Get(i % wide.Width, i / wide.Width))
            .Last(p => p.X >= 8 && wide[p.X, p.Y] != Pai.NULL);
        MoveCursorTo(game, far);

        game.PressKey(Key.Back);
        game.Click("GotoNextButton");
        game.Click("YesButton");
        game.WaitForStartDialog();
        game.Click("StartOkButton");
        var tall = game.Game.Stage!;
        Assert.Equal(StageSize.P8_10, tall.StageSize);
        Assert.Null(game.Game.CursorPoint);
        Assert.False(game.IsShown("BoardCursor"));

        // The keys play the new board from its first tile on.
        game.PressKey(Key.Space);
        Assert.Null(game.Game.PaiManager.SelectedPoint);
        MoveCursorTo(game, tall.SampleSolveRoute[0].Point0);
        game.PressKey(Key.Space);
        Assert.Same(tall.SampleSolveRoute[0].Point0, game.Game.PaiManager.SelectedPoint);
    }

    [Fact]
    public void Tap_PressAndReleaseInsideOneFrame_SelectsTheTile()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        game.StartBoard();
        var pair = game.Game.Stage!.SampleSolveRoute[0];

        game.TapAt(game.ScreenOf(pair.Point0));
        Assert.Same(pair.Point0, game.Game.PaiManager.SelectedPoint);
        game.TapAt(game.ScreenOf(pair.Point1));

        Assert.Equal([pair], game.Game.Stage.GetRemovedHistory());
    }

    [Fact]
    public void Title_EscapeOnADialog_AnswersItAndTheGameStays()
    {
        // A first start: the title opens its notice in a dialog.
        using var game = new HeadlessScreen();
        Assert.Equal("Title", game.App.CurrentSceneName);
        Assert.True(game.IsShown("Dialog"));

        game.PressKey(Key.Back);

        Assert.True(game.App.IsRunning, "the back key left the game instead of answering the dialog");
        // Its way out leaves the notice for later, as a click on Later does.
        Assert.Equal("Title", game.App.CurrentSceneName);
        Assert.False(game.IsShown("Dialog"));
        Assert.True(game.IsShown("NoticeMark"));
    }

    [Fact]
    public void Help_F1OrQuestionMark_ShowsAndHidesTheKeys()
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        game.StartBoard();

        game.PressKey(Key.F1);
        Assert.True(game.IsShown("KeyHelp"));
        Assert.Contains("Backspace", game.Find<Engine.Ui.Text>("KeyHelpText").Value, StringComparison.Ordinal);
        Assert.Contains("C : 盤面コードをコピー", game.Find<Engine.Ui.Text>("KeyHelpText").Value, StringComparison.Ordinal);
        game.Type("?");
        Assert.False(game.IsShown("KeyHelp"));
        game.Type("?");
        // Escape closes the help first, then opens the menu.
        game.PressKey(Key.Back);
        Assert.False(game.IsShown("KeyHelp"));
        Assert.False(game.IsShown("GameMenu"));
        Assert.Equal(GameManager.STATUS.PLAYING, game.Game.Status);
    }

    /// <summary>The list of keys never lies under the menu: F1 there waits, and the menu opened over the list closes it.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Help_WithTheMenuOpen_IsNotShownUnderIt(bool helpFirst)
    {
        using var game = HeadlessScreen.WithSettings(LockType.LOCK);
        game.StartBoard();
        if (helpFirst)
        {
            game.PressKey(Key.F1);
            Assert.True(game.IsShown("KeyHelp"));
            game.Click("MenuButton");
        }
        else
        {
            game.PressKey(Key.Back);
            game.PressKey(Key.F1);
        }
        Assert.True(game.IsShown("GameMenu"));
        Assert.False(game.IsShown("KeyHelp"));

        game.PressKey(Key.Back);

        Assert.False(game.IsShown("GameMenu"));
        Assert.False(game.IsShown("KeyHelp"));
        Assert.Equal(GameManager.STATUS.PLAYING, game.Game.Status);
    }

    private static float Round(float value) => MathF.Abs(value) < 0.5f ? 0f : value;

    private static void TabTo(HeadlessScreen game, string name)
    {
        for (var i = 0; i < 40 && game.App.KeyboardFocus?.Name != name; i++)
        {
            game.PressKey(Key.Tab);
        }
        Assert.Equal(name, game.App.KeyboardFocus?.Name);
    }

    /// <summary>Presses the arrows of a shortest way to the tile, found over the cursor's own steps.</summary>
    private static void MoveCursorTo(HeadlessScreen game, Point target)
    {
        if (game.Game.CursorPoint == null)
        {
            game.PressKey(Key.Right);
        }
        var stage = game.Game.Stage!;
        var down = game.ScreenOf(Point.Get(0, 1)).Y > game.ScreenOf(Point.Get(0, 0)).Y;
        var keys = ShortestKeys(stage, game.Game.CursorPoint!, target, down ? 1 : -1)
            ?? throw new InvalidOperationException("The cursor cannot reach " + target);
        foreach (var (dx, dy) in keys)
        {
            game.PressKey(dx > 0 ? Key.Right : dx < 0 ? Key.Left : (dy > 0) == down ? Key.Down : Key.Up);
        }
        Assert.Same(target, game.Game.CursorPoint);
    }

    private static readonly (int Dx, int Dy)[] Moves = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    private static List<(int Dx, int Dy)>? ShortestKeys(Stage stage, Point from, Point target, int rowsDown)
    {
        var came = new Dictionary<Point, (Point From, (int, int) Move)>();
        var queue = new Queue<Point>([from]);
        var seen = new HashSet<Point> { from };
        while (queue.Count > 0)
        {
            var at = queue.Dequeue();
            if (ReferenceEquals(at, target))
            {
                var keys = new List<(int, int)>();
                for (var p = at; !ReferenceEquals(p, from); p = came[p].From)
                {
                    keys.Add(came[p].Move);
                }
                keys.Reverse();
                return keys;
            }
            foreach (var move in Moves)
            {
                if (KeyboardCursor.Step(stage, at, move.Dx, move.Dy, rowsDown) is { } next && seen.Add(next))
                {
                    came[next] = (at, move);
                    queue.Enqueue(next);
                }
            }
        }
        return null;
    }

    private static void AssertEveryTileReachable(Stage stage)
    {
        var tiles = new List<Point>();
        for (var y = 0; y < stage.Height; y++)
        {
            for (var x = 0; x < stage.Width; x++)
            {
                if (stage[x, y] != Pai.NULL)
                {
                    tiles.Add(Point.Get(x, y));
                }
            }
        }
        // Rows that run down the screen, and up it.
        foreach (var (from, rowsDown) in tiles.SelectMany(t => new[] { (t, 1), (t, -1) }))
        {
            var reached = new HashSet<Point> { from };
            var queue = new Queue<Point>([from]);
            while (queue.Count > 0)
            {
                var at = queue.Dequeue();
                foreach (var (dx, dy) in Moves)
                {
                    if (KeyboardCursor.Step(stage, at, dx, dy, rowsDown) is { } next && reached.Add(next))
                    {
                        queue.Enqueue(next);
                    }
                }
            }
            Assert.True(reached.SetEquals(tiles), "from " + from + " the cursor misses " + string.Join(" ", tiles.Except(reached)));
        }
    }
}
