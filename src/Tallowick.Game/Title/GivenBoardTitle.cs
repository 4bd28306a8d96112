using Rezazerizu;
using Tallowick.Common;
using Tallowick.Engine;
using Tallowick.Engine.Ui;
using Tallowick.Storage;
using Tallowick.Supply;

namespace Tallowick.Title;

/// <summary>
/// The title's ways to a board by name: the board of the day of the selected size (beside the start
/// button, with the streak of days below it) and "play a code", which asks for a code in its dialog.
/// A board asked for on the command line is waiting when the title opens, and is played at once
/// unless the player must first make the settings (or resumes a game, after which it comes next).
/// </summary>
public sealed class GivenBoardTitle(GameManagerBase hub, TitleUIManager title, Button dailyButton, Text dailyInfo, Button codeButton, BoardCodeDialog codeDialog)
    : UIManagerBase(hub)
{
    public Button DailyButton { get; } = dailyButton ?? throw new ArgumentNullException(nameof(dailyButton));

    public Text DailyInfo { get; } = dailyInfo ?? throw new ArgumentNullException(nameof(dailyInfo));

    public BoardCodeDialog CodeDialog { get; } = codeDialog ?? throw new ArgumentNullException(nameof(codeDialog));

    public override void Start()
    {
        DailyButton.Click += OnDailyButtonClicked;
        codeButton.Click += OnPlayCodeButtonClicked;
        if (title.AskedBoard is { } asked && title.AreOptionsChosen() && !GameSettings.IsPlayingGame)
        {
            OpenPlay(asked);
        }
        Update();
    }

    public override void Update()
    {
        var size = GameSettings.SelectedStageSize;
        var offered = size != StageSize.UNDEFINED && GameSettings.StageSizes.Contains(size);
        DailyButton.Interactable = offered && title.AreOptionsChosen();
        var streak = GivenBoard.Instance.Streak;
        DailyInfo.Value = offered
            ? GameTexts.DailyTitleInfo.Format(size.GetExplain(), streak.CurrentOn(GivenBoard.Today), streak.Best)
            : GameTexts.DailyTitleChooseSize.Value;
    }

    public void OnDailyButtonClicked()
    {
        OpenPlay(GivenBoard.Request.ForDaily(GameSettings.SelectedStageSize, GivenBoard.Today));
    }

    public void OnPlayCodeButtonClicked() => CodeDialog.Show(code => OpenPlay(GivenBoard.Request.ForCode(code)));

    private void OpenPlay(GivenBoard.Request request)
    {
        GameSettings.PreviousSceneName = Scene.Name;
        App.LoadScene(SceneNames.Game, request);
    }
}
