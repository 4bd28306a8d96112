using System.Numerics;
using Rezazerizu;
using Tallowick.Engine;

namespace Tallowick.Play;

/// <summary>
/// The board view: a fixed pool of four sprites per tile kind, made once with the play screen and
/// afterwards only moved and tinted. Cell (x, y) has its centre at (x · PaiWidth, y · PaiHeight).
/// </summary>
public sealed class PaiManager
{
    public static readonly Color NormalColor = new(1f, 1f, 1f, 1f);
    public static readonly Color SelectedColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Color HintColor = new(0f, 1f, 1f, 1f);

    /// <summary>The frame of the selected tile: a warm amber, apart from every hint colour.</summary>
    public static readonly Color SelectionHighlight = Color.FromBytes(255, 176, 0);

    /// <summary>
    /// The frames of hinted pairs, one colour per pair in turn, so the two tiles that go together are
    /// told apart from the other hinted pairs; each pair also carries its number, which tells them
    /// apart where colours repeat or cannot be seen. Chosen so that every two of them, the selection's
    /// amber and the ivory face stay apart (CIEDE2000 above 11) with normal vision and when seen
    /// with protanopia, deuteranopia or tritanopia (scripts/colour-vision.py), each light enough to
    /// stand out from the felt (3:1).
    /// </summary>
    public static readonly Color[] HintPairHighlights =
    [
        Color.FromBytes(210, 195, 255),
        Color.FromBytes(135, 150, 210),
        Color.FromBytes(180, 255, 180),
        Color.FromBytes(255, 105, 75),
        Color.FromBytes(15, 210, 180),
        Color.FromBytes(225, 240, 255),
    ];

    private const int KIND_COUNT = 35;
    private const int COPIES = 4;

    private readonly World _world;
    private readonly Dictionary<Point, PaiController> _paiArray = new(170);
    private readonly HashSet<PaiPair> _showedHints = [];
    private Point? _selectedPoint;
    // The tiles in motion; a fixed list, so a frame of motion allocates nothing.
    private readonly List<PaiController> _moving = new(KIND_COUNT * COPIES);
    private double _now;

    /// <summary>Loads the templates and builds the pool of 140 sprites under <paramref name="paiPanel"/>.</summary>
    public PaiManager(World world, Sprite paiPanel)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        PaiPanel = paiPanel ?? throw new ArgumentNullException(nameof(paiPanel));
        CreatePais();
        PaiControllers = new PaiController[KIND_COUNT, COPIES];
        for (var i = 0; i < KIND_COUNT; i++)
        {
            var name = PaiKinds[i] ?? throw new InvalidOperationException("Tile template missing: " + (Pai)i);
            for (var j = 0; j < COPIES; j++)
            {
                PaiControllers[i, j] = new PaiController(_world.Instantiate(name, PaiPanel));
            }
        }
    }

    public Sprite PaiPanel { get; }

    /// <summary>The template name of each kind, none when the template is missing.</summary>
    public string?[] PaiKinds { get; } = new string?[KIND_COUNT];

    public PaiController[,] PaiControllers { get; }

    /// <summary>The sprite placed on each cell by the last <see cref="SetPaiArray"/>; kept after removal so a pair can come back.</summary>
    public IReadOnlyDictionary<Point, PaiController> PaiArray => _paiArray;

    public float PaiWidth { get; private set; }

    public float PaiHeight { get; private set; }

    public IReadOnlyCollection<PaiPair> ShowedHints => _showedHints;

    /// <summary>Whether tiles leave and come back at once, without motion.</summary>
    public bool IsReducedMotion { get; set; }

    /// <summary>Whether a tile is still leaving or coming back.</summary>
    public bool IsInMotion => _moving.Count > 0;

    /// <summary>Moves the tiles in motion to where they are at <paramref name="now"/>; called every frame.</summary>
    public void Animate(double now)
    {
        _now = now;
        for (var i = _moving.Count - 1; i >= 0; i--)
        {
            if (!_moving[i].Animate(now))
            {
                _moving.RemoveAt(i);
            }
        }
    }

    /// <summary>Ends every motion at its end state at once.</summary>
    public void EndMotion()
    {
        foreach (var controller in _moving)
        {
            controller.End();
        }
        _moving.Clear();
    }

    public Point? SelectedPoint
    {
        get => _selectedPoint;
        set
        {
            if (ReferenceEquals(value, _selectedPoint))
            {
                return;
            }
            if (value == null)
            {
                Tint(_selectedPoint, NormalColor);
                _selectedPoint = null;
                return;
            }
            if (!_paiArray.TryGetValue(value, out var controller) || !controller.IsUse)
            {
                return;
            }
            Tint(_selectedPoint, NormalColor);
            _selectedPoint = value;
            controller.SetColor(SelectedColor, SelectionHighlight);
        }
    }

    /// <summary>Shows the stage's current board.</summary>
    public void SetPaiArray(Stage stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        RemoveAll();
        for (var x = 0; x < stage.Width; x++)
        {
            for (var y = 0; y < stage.Height; y++)
            {
                var kind = (int)stage[x, y];
                if (kind == 0)
                {
                    continue;
                }
                for (var j = 0; j < COPIES; j++)
                {
                    var controller = PaiControllers[kind, j];
                    if (!controller.IsUse)
                    {
                        controller.Set(CellPosition(x, y));
                        _paiArray[Point.Get(x, y)] = controller;
                        break;
                    }
                }
            }
        }
    }

    public Vector2 CellPosition(int x, int y) => new(x * PaiWidth, y * PaiHeight);

    public void ShowHint(PaiPair paiPair) => ShowHints([paiPair]);

    /// <summary>
    /// Frames every pair in a colour of its own and badges both its tiles with the pair's number
    /// (1, 2, … in the order given); a tile in two pairs carries both numbers.
    /// </summary>
    public void ShowHints(IEnumerable<PaiPair>? paiPairs)
    {
        HideHints();
        _showedHints.Clear();
        if (paiPairs == null)
        {
            return;
        }
        foreach (var pair in paiPairs)
        {
            if (!_showedHints.Add(pair))
            {
                continue;
            }
            var number = _showedHints.Count;
            var highlight = HintPairHighlights[(number - 1) % HintPairHighlights.Length];
            var badge = new TileBadge(BadgeShape.Number, highlight, number);
            foreach (var point in pair.GetPoints())
            {
                if (!ReferenceEquals(point, _selectedPoint) && _paiArray.TryGetValue(point, out var controller))
                {
                    controller.SetColor(HintColor, highlight, controller.Color == HintColor ? [.. controller.Badges, badge] : [badge]);
                }
            }
        }
    }

    public void HideHints()
    {
        foreach (var pair in _showedHints)
        {
            foreach (var point in pair.GetPoints())
            {
                if (!ReferenceEquals(point, _selectedPoint))
                {
                    Tint(point, NormalColor);
                }
            }
        }
        _showedHints.Clear();
    }

    public void SetPaiColor(Point point, Color color) => Tint(point, color);

    /// <summary>Marks a tile with a state colour framed in itself and the badges that say what the mark means.</summary>
    public void SetPaiMark(Point point, Color color, IReadOnlyList<TileBadge> badges) => Tint(point, color, color, badges);

    /// <summary>After a removal by touch: the touched and the selected tile leave the board.</summary>
    public void RemovePaiPair(Point point)
    {
        Leave(point);
        Leave(_selectedPoint);
        SelectedPoint = null;
        HideHints();
    }

    /// <summary>After a removal by replay; shown hints stay.</summary>
    public void RemovePaiPair(PaiPair removedPaiPair)
    {
        ArgumentNullException.ThrowIfNull(removedPaiPair);
        Leave(removedPaiPair.Point0);
        Leave(removedPaiPair.Point1);
        SelectedPoint = null;
    }

    /// <summary>Puts a removed pair back on its cells.</summary>
    public void SetPaiPair(PaiPair paiPair)
    {
        ArgumentNullException.ThrowIfNull(paiPair);
        foreach (var point in paiPair.GetPoints())
        {
            if (_paiArray.TryGetValue(point, out var controller))
            {
                _moving.Remove(controller);
                controller.Set(CellPosition(point.X, point.Y));
            }
        }
        SelectedPoint = null;
        Arrive(paiPair);
    }

    /// <summary>The pair, already standing on its cells, comes back with the reverse of the leaving motion.</summary>
    public void Arrive(PaiPair paiPair)
    {
        ArgumentNullException.ThrowIfNull(paiPair);
        if (IsReducedMotion)
        {
            return;
        }
        foreach (var point in paiPair.GetPoints())
        {
            if (_paiArray.TryGetValue(point, out var controller) && controller.IsUse && !_moving.Contains(controller))
            {
                controller.Arrive(_now);
                _moving.Add(controller);
            }
        }
    }

    public void RemoveAll()
    {
        _moving.Clear();
        SelectedPoint = null;
        _showedHints.Clear();
        _paiArray.Clear();
        foreach (var controller in PaiControllers)
        {
            controller.Remove();
        }
    }

    /// <summary>The tint of the sprite on a cell, or none when no sprite stands there.</summary>
    public Color? GetPaiColor(Point point) =>
        _paiArray.TryGetValue(point, out var controller) && controller.IsUse ? controller.Color : null;

    private void CreatePais()
    {
        for (var i = 0; i < KIND_COUNT; i++)
        {
            var name = ((Pai)i).ToString();
            PaiKinds[i] = _world.HasTemplate(name) ? name : null;
        }
        var empty = PaiKinds[0] ?? throw new InvalidOperationException("Tile template missing: NULL");
        var probe = _world.Instantiate(empty, PaiPanel);
        PaiWidth = probe.Size.X;
        PaiHeight = probe.Size.Y;
        _world.Destroy(probe);
    }

    // Any other state colour (the analysis marks a lost and a keeping removal) is framed in itself.
    private void Tint(Point? point, Color color) =>
        Tint(point, color, color == SelectedColor ? SelectionHighlight : color == HintColor ? HintPairHighlights[0] : color == NormalColor ? Color.Clear : color);

    private void Tint(Point? point, Color color, Color highlight, IReadOnlyList<TileBadge>? badges = null)
    {
        if (point != null && _paiArray.TryGetValue(point, out var controller))
        {
            controller.SetColor(color, highlight, badges);
        }
    }

    // Off the board at once; only the picture still moves, unless motion is reduced.
    private void Leave(Point? point)
    {
        if (point == null || !_paiArray.TryGetValue(point, out var controller) || !controller.IsUse)
        {
            return;
        }
        if (IsReducedMotion)
        {
            controller.Remove();
            return;
        }
        controller.Leave(_now);
        _moving.Add(controller);
    }
}
