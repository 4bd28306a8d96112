/*
 * Checks how the board view draws a stage: where tile sprites sit, how selection and hints mark
 * them, and what removing and restoring a pair changes. xUnit builds a new instance for each test,
 * so the constructor's headless scene and freshly filled view are not shared between tests. The
 * tests call the view directly, without clicks, and read the outcome back from GetPaiColor or from
 * a sprite's position, tint, highlight and badges. SetPaiArray comes first, giving the view the
 * stage whose points the later calls refer to.
 */
using Rezazerizu;
using Tallowick.Engine;
using Tallowick.Play;

namespace Tallowick.Tests.Play;

public sealed class PaiManagerTests
{
    private readonly PaiManager _view;
    /// <summary>
    /// The view is filled from this same stage, so a removable pair picked from it names tiles that
    /// are on the drawn board.
    /// </summary>
    private readonly Stage _stage = new(StageSize.L17_8, Difficulty.NORMAL, 12345, 3, 0.5, [PaiPair.Get(0, 0, 1, 0)]);

    public PaiManagerTests()
    {
        var app = new App(new HeadlessBackend(), PaiTemplates.CreateTileSet());
        Scene scene = null!;
        // LoadScene has to run this callback before it returns: scene is null until then, and the
        // view is built from it straight afterwards.
        app.RegisterScene("Board", s => scene = s);
        app.LoadScene("Board");
        _view = new PaiManager(scene.World, scene.World.CreateGroup());
        _view.SetPaiArray(_stage);
    }

    [Fact]
    public void SetPaiArray_FullBoard_PlacesFourSpritesPerKindAndParksTheEmptyOnes()
    {
        var used = 0;
        for (var kind = 0; kind < 35; kind++)
        {
            for (var j = 0; j < 4; j++)
            {
                if (_view.PaiControllers[kind, j].IsUse)
                {
                    used++;
                    Assert.NotEqual(0, kind);
                }
            }
        }
        // 17 × 8 cells make 136, which is also four sprites for each of the kinds 1 to 34. With
        // kind 0 ruled out in the loop, the total is reached only when all of those sprites are in
        // use.
        Assert.Equal(136, used);
        Assert.Equal((1f, 1.25f), (_view.PaiWidth, _view.PaiHeight));
        // A sprite's position is its cell index times the tile size: 16 × 1 = 16 and 7 × 1.25 =
        // 8.75 for the last cell.
        Assert.Equal(new System.Numerics.Vector2(16f, 8.75f), _view.PaiArray[Point.Get(16, 7)].Sprite.Position);
        Assert.All(Enumerable.Range(0, 4), j => Assert.Equal(PaiController.NO_WHERE, _view.PaiControllers[0, j].Sprite.Position));
    }

    /// <summary>
    /// Selection outranks a hint on the same tile, and clearing it leaves the normal tint rather
    /// than the hint's, even though the hint stays listed until an empty list is shown.
    /// </summary>
    [Fact]
    public void Selection_OnAHintedTile_KeepsTheSelectionTintAndDeselectsToNormal()
    {
        var pair = _stage.GetRemovablePairs().First();
        _view.ShowHints([pair]);
        _view.SelectedPoint = pair.Point0;
        Assert.Equal(PaiManager.SelectedColor, _view.GetPaiColor(pair.Point0));
        Assert.Equal(PaiManager.HintColor, _view.GetPaiColor(pair.Point1));

        _view.SelectedPoint = null;

        Assert.Equal(PaiManager.NormalColor, _view.GetPaiColor(pair.Point0));
        Assert.Single(_view.ShowedHints);
        _view.ShowHints([]);
        Assert.Empty(_view.ShowedHints);
        Assert.Equal(PaiManager.NormalColor, _view.GetPaiColor(pair.Point1));
    }

    [Fact]
    public void ShowHints_SeveralPairs_MarksEachPairInItsOwnColourAroundUntintedFaces()
    {
        // Pairs without a shared tile, so every tile belongs to exactly one hinted pair.
        var pairs = new List<PaiPair>();
        foreach (var pair in _stage.GetRemovablePairs())
        {
            if (pairs.All(p => !p.GetPoints().Intersect(pair.GetPoints()).Any()))
            {
                pairs.Add(pair);
            }
        }
        Assert.True(pairs.Count >= 3, "the board offers too few separate pairs");

        _view.ShowHints(pairs);

        Sprite SpriteOn(Point point) => _view.PaiArray[point].Sprite;
        Assert.All(pairs, pair =>
        {
            Assert.Equal(SpriteOn(pair.Point0).Highlight, SpriteOn(pair.Point1).Highlight);
            Assert.Contains(SpriteOn(pair.Point0).Highlight, PaiManager.HintPairHighlights);
        });
        // Colours repeat once the palette is used up, so they need to differ only among the first
        // pairs, up to the palette's length.
        var shown = Math.Min(pairs.Count, PaiManager.HintPairHighlights.Length);
        Assert.Equal(shown, pairs.Take(shown).Select(p => SpriteOn(p.Point0).Highlight).Distinct().Count());
        Assert.All(_view.PaiArray.Values, c => Assert.Equal(Color.White, c.Sprite.Tint));

        _view.SelectedPoint = pairs[0].Point0;
        Assert.Equal(PaiManager.SelectionHighlight, SpriteOn(pairs[0].Point0).Highlight);
        Assert.Equal(Color.White, SpriteOn(pairs[0].Point0).Tint);

        // Selection draws a highlight of its own, so hints and selection both have to go before
        // the whole board is back to Clear.
        _view.HideHints();
        _view.SelectedPoint = null;
        Assert.All(_view.PaiArray.Values, c => Assert.Equal(Color.Clear, c.Sprite.Highlight));
    }

    [Fact]
    public void RemoveAndSetPair_SamePair_ShowsBothTilesAgainInNormalTint()
    {
        var pair = _stage.GetRemovablePairs().First();
        _view.SelectedPoint = pair.Point0;
        // Only the second tile is passed; the first is taken from the selection, which the removal
        // then clears.
        _view.RemovePaiPair(pair.Point1);
        Assert.Null(_view.GetPaiColor(pair.Point0));
        Assert.Null(_view.SelectedPoint);

        // A removed cell cannot be selected.
        _view.SelectedPoint = pair.Point0;
        Assert.Null(_view.SelectedPoint);

        _view.SetPaiPair(pair);
        Assert.Equal(PaiManager.NormalColor, _view.GetPaiColor(pair.Point0));
        Assert.Equal(PaiManager.NormalColor, _view.GetPaiColor(pair.Point1));
    }

    [Fact]
    public void ShowHints_EveryRemovablePair_BadgesBothTilesWithThePairsNumberAndATileInTwoPairsWithBoth()
    {
        // Four tiles of one kind in a row, each joined to the three others, and four adjacent pairs.
        var board = new Pai[17, 8];
        Pai[] row = [Pai.M2, Pai.M2, Pai.M3, Pai.M3, Pai.M4, Pai.M4, Pai.M5, Pai.M5];
        for (var x = 0; x < 8; x++)
        {
            board[x, 2] = row[x];
            board[x, 0] = x < 4 ? Pai.M1 : Pai.NULL;
        }
        var stage = new Stage(new State(board), StageSize.L17_8, Difficulty.NORMAL, 1, 0.5, []);
        _view.SetPaiArray(stage);
        var pairs = stage.GetRemovablePairs().OrderBy(p => p.HashCode).ToList();
        // Four M1 tiles give 4 × 3 / 2 = 6 pairs, and the kinds M2 to M5 give one each: 6 + 4 =
        // 10.
        Assert.Equal(10, pairs.Count);

        _view.ShowHints(pairs);

        IReadOnlyList<TileBadge> BadgesOn(Point point) => _view.PaiArray[point].Sprite.Badges;
        for (var i = 0; i < pairs.Count; i++)
        {
            // Numbers start at 1 and keep rising with the list position, while colours wrap round
            // the palette, so the number is what tells apart two pairs of the same colour.
            var badge = new TileBadge(BadgeShape.Number, PaiManager.HintPairHighlights[i % PaiManager.HintPairHighlights.Length], i + 1);
            Assert.Contains(badge, BadgesOn(pairs[i].Point0));
            Assert.Contains(badge, BadgesOn(pairs[i].Point1));
        }
        // Each tile carries one badge per hinted pair it is in, in the pairs' order, and no number twice.
        var tiles = pairs.SelectMany(p => p.GetPoints()).Distinct().ToList();
        // Sequences are compared in order: a tile in the pairs at indexes 0, 2 and 5 must show
        // exactly 1, 3, 6.
        Assert.All(tiles, t => Assert.Equal(
            pairs.Select((p, i) => (p, i)).Where(x => x.p.GetPoints().Contains(t)).Select(x => x.i + 1),
            BadgesOn(t).Select(b => b.Number)));
        Assert.Equal(4, tiles.Count(t => BadgesOn(t).Count == 3));

        _view.HideHints();

        Assert.All(_view.PaiArray.Values, c => Assert.Empty(c.Sprite.Badges));
    }
}
