using System.Numerics;
using Tallowick.Common;
using Tallowick.Engine;
using Tallowick.Engine.Ui;
using Tallowick.Supply;

namespace Tallowick.Play;

/// <summary>
/// The board's code along the bottom of the play screen whenever the start dialog, the pause or end
/// menu or the result is open, so a player can pass the board on; C copies it to the clipboard, and
/// the line says so for a moment. Not shown while the board is played or analysed, nor before it is dealt.
/// </summary>
public sealed class BoardCodeLine(GameManager gameManager, GameUIManager ui, Widget line, Text text) : Behaviour
{
    /// <summary>How long the line says the code was copied.</summary>
    public const double CopiedSeconds = 2.0;

    // Upright, the line has two lines of room, so a longer wording wraps after the code; a landscape
    // window is wide enough for one line, and too low for two under a full-height menu.
    private static readonly Vector2 UprightSize = new(1040, 116);
    private static readonly Vector2 LandscapeSize = new(1720, 68);

    private double _copiedUntil = double.NegativeInfinity;
    private bool? _landscape;

    /// <summary>The code of the board on the screen, or none before one is dealt.</summary>
    public BoardCode? Code => gameManager.Stage is { } stage && BoardCode.Of(stage) is { IsEncodable: true } code ? code : null;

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
        if (_landscape != landscape)
        {
            _landscape = landscape;
            line.Place(new Vector2(0.5f, 1), new Vector2(0, landscape ? -8 : -24), landscape ? LandscapeSize : UprightSize, new Vector2(0.5f, 1));
        }
        if (Input.GetKeyDown(Key.Copy) && App.FocusedField is null)
        {
            Input.ConsumeKey(Key.Copy);
            App.ClipboardText = shown.ToString();
            _copiedUntil = Time.Time + CopiedSeconds;
        }
        text.Value = (Time.Time < _copiedUntil ? GameTexts.BoardCodeCopied : GameTexts.BoardCodeLine).Format(shown);
    }
}
