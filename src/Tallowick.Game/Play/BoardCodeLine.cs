using System.Numerics;
using Tallowick.Common;
using Tallowick.Engine;
using Tallowick.Engine.Ui;
using Tallowick.Supply;

namespace Tallowick.Play;

/// <summary>
/// The board's code along the bottom of the play screen whenever the start dialog, the pause or end
/// menu or the result is open, so a player can pass the board on; C copies it to the clipboard, and
/// the line says so for a moment. Once a board of the day or a board from a code has ended, C and
/// the line's button copy the play's result line (<see cref="PlayResultLine"/>) instead. Not shown
/// while the board is played or analysed, nor before it is dealt.
/// </summary>
public sealed class BoardCodeLine(GameManager gameManager, GameUIManager ui, Widget line, Text text, Button? copyResult = null) : Behaviour
{
    // Room the button takes at the right of the line, when it is shown.
    private const float ButtonRoom = 330f;

    /// <summary>How long the line says the code was copied.</summary>
    public const double CopiedSeconds = 2.0;

    // Upright, the line has two lines of room, so a longer wording wraps after the code; a landscape
    // window is wide enough for one line, and too low for two under a full-height menu.
    private static readonly Vector2 UprightSize = new(1040, 116);
    private static readonly Vector2 LandscapeSize = new(1720, 68);

    /// <summary>The band along the bottom of the screen, in canvas units, that the line takes with its margin (without a result to copy).</summary>
    public static float BandHeight(bool landscape) => 24f + (landscape ? LandscapeSize.Y : UprightSize.Y);

    // With a result to copy, the line upright takes four lines of room for the copied result above
    // its button; in a landscape window the button stands at the right and the line says less.
    private static readonly Vector2 UprightResultSize = new(1040, 330);
    private static readonly Vector2 UprightButtonSize = new(380, 92);
    private static readonly Vector2 LandscapeButtonSize = new(300, 60);

    private double _copiedUntil = double.NegativeInfinity;
    private string? _copied;
    private (bool Landscape, bool Result)? _shape;
    private bool _clickHooked;

    /// <summary>The code of the board on the screen, or none before one is dealt.</summary>
    public BoardCode? Code => gameManager.Stage is { } stage && BoardCode.Of(stage) is { IsEncodable: true } code ? code : null;

    /// <summary>The result line of a board of the day or from a code that has ended; none otherwise.</summary>
    public string? ResultLine
    {
        get
        {
            var given = GivenBoard.Instance;
            // Ended: cleared, or stuck with no removable pair left (the end menu is open either way).
            if (gameManager.Status is not (GameManager.STATUS.PAUSE or GameManager.STATUS.END_GAME) || given.Origin == BoardOrigin.Stock
                || gameManager.Stage is not { } stage || gameManager.PlayingCondition is not { } condition || Code is not { } code
                || (stage.GetRemainStepCount() > 0 && stage.GetRemovablePairsCount() > 0))
            {
                return null;
            }
            return PlayResultLine.Format(code, given.Origin, given.Day, stage.GetRemainStepCount() == 0, condition.PlayingTime, condition.HintUseCount, condition.StepBackUseCount);
        }
    }

    public override void Update()
    {
        // Not over the board while the analysis shows where it was lost: the board needs the room.
        var code = ui.IsModalOpen && gameManager.AnalysisView is not { IsOpen: true } ? Code : null;
        line.Visible = code is not null;
        if (code is not { } shown)
        {
            return;
        }
        var landscape = App.Display.Orientation == ScreenOrientation.Landscape;
        var result = ResultLine;
        var withButton = result is not null && copyResult is not null;
        if (_shape != (landscape, withButton))
        {
            _shape = (landscape, withButton);
            Arrange(landscape, withButton);
        }
        if (copyResult is { } button)
        {
            if (!_clickHooked)
            {
                _clickHooked = true;
                button.Click += () => CopyResult(ResultLine);
            }
            button.Visible = withButton;
        }
        if (Input.GetKeyDown(Key.Copy) && App.FocusedField is null)
        {
            Input.ConsumeKey(Key.Copy);
            if (result is not null)
            {
                CopyResult(result);
            }
            else
            {
                App.ClipboardText = shown.ToString();
                _copied = null;
                _copiedUntil = Time.Time + CopiedSeconds;
            }
        }
        text.Value = Time.Time < _copiedUntil
            ? (_copied is not { } copied ? GameTexts.BoardCodeCopied.Format(shown)
                : landscape ? GameTexts.ResultCopiedShort.Value
                : GameTexts.ResultCopied.Format(copied))
            : (result is null ? GameTexts.BoardCodeLine : GameTexts.BoardCodeLineResult).Format(shown);
    }

    private void Arrange(bool landscape, bool withButton)
    {
        var size = landscape ? LandscapeSize : withButton ? UprightResultSize : UprightSize;
        line.Place(new Vector2(0.5f, 1), new Vector2(0, landscape ? -8 : -24), size, new Vector2(0.5f, 1));
        if (landscape)
        {
            copyResult?.Place(new Vector2(1, 0.5f), new Vector2(-12, 0), LandscapeButtonSize, new Vector2(1, 0.5f));
            text.Stretch(16, 6, withButton ? LandscapeButtonSize.X + 28 : 16, 6);
        }
        else
        {
            copyResult?.Place(new Vector2(0.5f, 1), new Vector2(0, -12), UprightButtonSize, new Vector2(0.5f, 1));
            text.Stretch(16, 6, 16, withButton ? UprightButtonSize.Y + 18 : 6);
        }
    }

    private void CopyResult(string? result)
    {
        if (result is null)
        {
            return;
        }
        App.ClipboardText = result;
        _copied = result;
        _copiedUntil = Time.Time + CopiedSeconds;
    }
}
