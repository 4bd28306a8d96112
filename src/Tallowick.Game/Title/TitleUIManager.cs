using System.Collections;
using Rezazerizu;
using Tallowick.Common;
using Tallowick.Engine;
using Tallowick.Engine.Ui;
using Tallowick.Platform;
using Tallowick.Storage;
using Tallowick.Supply;

namespace Tallowick.Title;

/// <summary>
/// The title screen: the player picks a board size and a difficulty and starts; buttons lead to the
/// records, the settings, the farewell notice, the end-of-support notice and quitting. Once a second
/// it colours the toggles by whether a prepared board waits for them. On the very first start it
/// sends the player to the settings first; with a suspended game it goes straight to play.
/// </summary>
public sealed class TitleUIManager : UIManagerBase
{
    public const string SceneName = SceneNames.Title;
    private static readonly Color PartlyReadyColor = new(0.5f, 0.5f, 0.5f, 1f);
    private static readonly Color NotReadyColor = new(0f, 0f, 0f, 1f);

    private bool _areSettingsChanged;

    public TitleUIManager(GameManagerBase gameManagerBase, Button startButton, StageSizeToggleGroupController stageSizeToggleGroup,
        DifficultyToggleGroupController difficultyToggleGroup, DialogController dialogController)
        : base(gameManagerBase)
    {
        StartButton = startButton ?? throw new ArgumentNullException(nameof(startButton));
        StageSizeToggleGroup = stageSizeToggleGroup ?? throw new ArgumentNullException(nameof(stageSizeToggleGroup));
        DifficultyToggleGroup = difficultyToggleGroup ?? throw new ArgumentNullException(nameof(difficultyToggleGroup));
        DialogController = dialogController ?? throw new ArgumentNullException(nameof(dialogController));
        // The log is silent in normal use from the moment the title screen exists.
        PlatformServices.Log.Enabled = false;
    }

    /// <summary>The version of the farewell notice; a stored lower version shows it once more.</summary>
    public int MessageVersion { get; } = 10;

    public Button StartButton { get; }

    public StageSizeToggleGroupController StageSizeToggleGroup { get; }

    public DifficultyToggleGroupController DifficultyToggleGroup { get; }

    public DialogController DialogController { get; }

    /// <summary>Relaxed play for the next board: on plays without the clock, recorded apart.</summary>
    public Toggle? RelaxedToggle { get; init; }

    /// <summary>A board the command line asked for, handed on to the play screen (or to the screens opened on the way to it).</summary>
    public GivenBoard.Request? AskedBoard { get; init; }

#pragma warning disable CA1707, IDE1006 // The game's spelling of the field.
    public Color StageSiseToggleDefaultColor { get; private set; }
#pragma warning restore CA1707, IDE1006

    public Color DifficultyToggleDefaultColor { get; private set; }

    /// <summary>The store page of the successor app ("market://launch?id=" and its id); empty offers nothing to open.</summary>
    public string SuccessorStoreUrl { get; set; } = string.Empty;

    /// <summary>A choice of size or difficulty is stored at the end of its frame, once the toggles have settled.</summary>
    public override void Update()
    {
        if (_areSettingsChanged)
        {
            _areSettingsChanged = false;
            GameManagerBase.StoreSettings();
        }
    }

    public override void Start()
    {
        PlatformServices.Log.Log("TitleUIManager start.{0}", GameSettings.StartUpCount);
        SetUpDisplay(backKeyQuits: false, ScreenOrientation.Portrait);
        // Escape is the back key everywhere, so one press too many after closing a dialog lands
        // here: it asks, as the quit button does, instead of ending the game at once.
        App.BackKeyAction = OnEndGameButtonClicked;
        Scene.Orientation = ScreenOrientation.Portrait;
        StartButton.Interactable = false;
        var sizes = StageSizeToggleGroup.GetAllToggles();
        StageSiseToggleDefaultColor = sizes.Length > 0 ? StageSizeToggleGroup.GetToggleTextColor(sizes[0]) : Color.White;
        var difficulties = DifficultyToggleGroup.GetAllToggles();
        DifficultyToggleDefaultColor = difficulties.Length > 0 ? DifficultyToggleGroup.GetToggleTextColor(difficulties[0]) : Color.White;

        var firstStart = _isFirstStart;
        GameSettings.CheckMessageVertion(MessageVersion);
        ShowNoticeMark();

        if (SetAsideNotice.IsPending)
        {
            // Records, settings or the game may be missing from here on; the player hears why first.
            // A title left at once (for a board asked for by code) leaves the notice to the play screen.
            DialogController.ShowOkDialog(GameTexts.StoredDataNoticeTitle.Value, GameTexts.StoredDataNoticeText(), GameTexts.Ok.Value, false, _ =>
            {
                SetAsideNotice.TakePending();
                GoOnFromStart(firstStart);
            });
        }
        else
        {
            GoOnFromStart(firstStart);
        }

        StageSizeToggleGroup.ClearToggleGroup();
        StageSizeToggleGroup.OnToggleChangedEvent += OnStageSizeChanged;
        if (GameSettings.SelectedStageSize != StageSize.UNDEFINED)
        {
            PlatformServices.Log.Log("StageSize Toggle set : {0}", GameSettings.SelectedStageSize);
            StageSizeToggleGroup.SetToggleGroup(GameSettings.SelectedStageSize);
        }
        DifficultyToggleGroup.ClearToggleGroup();
        DifficultyToggleGroup.OnToggleChangedEvent += OnDifficultyChanged;
        if (GameSettings.SelectedDifficulty != Difficulty.UNDEFINED)
        {
            DifficultyToggleGroup.SetToggleGroup(GameSettings.SelectedDifficulty);
        }
        if (RelaxedToggle != null)
        {
            RelaxedToggle.SetIsOnWithoutNotify(GameSettings.IsRelaxedPlay);
            RelaxedToggle.ValueChanged += on =>
            {
                GameSettings.SelectedPlayStyle = on ? PlayStyle.RELAXED : PlayStyle.TIMED;
                _areSettingsChanged = true;
            };
        }
        Madiate();
        StartCoroutine(CheckPreparedStagePeriodically());
    }

    private bool _isFirstStart;

    /// <summary>
    /// A first start goes straight to a board: the options take their defaults (the settings change
    /// them any time) and the first board's size and difficulty are chosen, stored at once, before
    /// the title is first drawn, so what the screen shows is what a kill at any moment keeps.
    /// Called when the screen is built.
    /// </summary>
    public void TakeFirstStartDefaults()
    {
        _isFirstStart = !AreOptionsChosen();
        if (!_isFirstStart)
        {
            return;
        }
        PlayOptionDefaults.FillUnchosen(GameSettings);
        if (GameSettings.SelectedStageSize == StageSize.UNDEFINED || GameSettings.SelectedDifficulty == Difficulty.UNDEFINED)
        {
            GameSettings.SelectedStageSize = PlayOptionDefaults.FirstSize;
            GameSettings.SelectedDifficulty = PlayOptionDefaults.FirstDifficulty;
        }
        GameManagerBase.StoreSettings();
    }

    /// <summary>
    /// What the title does first: the game in progress, or on a first start the notice, once, as
    /// one paged dialog the player may leave for later (its button then carries a mark until the
    /// notice is read to its end).
    /// </summary>
    private void GoOnFromStart(bool firstStart)
    {
        if (GameSettings.IsPlayingGame)
        {
            App.LoadScene(SceneNames.Game, AskedBoard);
        }
        else if (firstStart && !GameSettings.IsMessageRead)
        {
            PlatformServices.Log.Log("Initial start up");
            ShowInvitationMessage(true);
        }
    }

    /// <summary>The mark on the notice's button, shown while the notice is unread; none leaves the mark out.</summary>
    public Widget? NoticeMark { get; set; }

    private void ShowNoticeMark()
    {
        if (NoticeMark != null)
        {
            NoticeMark.Visible = !GameSettings.IsMessageRead;
        }
    }

    public void OnStartButtonClicked()
    {
        GameSettings.PreviousSceneName = Scene.Name;
        App.LoadScene(SceneNames.Game, AskedBoard);
    }

    public void OnGotoRecordPageButtonClicked()
    {
        PlatformServices.Log.Log("OnGotoRecordPageButtonClicked");
        GameSettings.PreviousSceneName = Scene.Name;
        App.LoadScene(SceneNames.Records, AskedBoard);
    }

    public void OnGotoSettingPageButtonClicked()
    {
        PlatformServices.Log.Log("OnGotoSettingPageButtonClicked");
        GameSettings.PreviousSceneName = Scene.Name;
        App.LoadScene(SceneNames.Settings, AskedBoard);
    }

    public void OnInvitationMessageButtonClicked()
    {
        PlatformServices.Log.Log("OnInvitationMessageButtonClicked");
        ShowInvitationMessage(false);
    }

    public void OnEndGameButtonClicked()
    {
        PlatformServices.Log.Log("OnEndGameButtonClicked");
        DialogController.ShowYesNoDialog(GameTexts.Confirm.Value, GameTexts.TitleQuitConfirm.Value, GameTexts.Yes.Value, GameTexts.No.Value, false, result =>
        {
            switch (result)
            {
                case DialogResult.YES:
                    App.Quit();
                    break;
                case DialogResult.NO:
                case DialogResult.CANCEL:
                    break;
                default:
                    throw new InvalidOperationException("Unknown DialogResult " + result);
            }
        });
    }

    public void OnOpenForumButtonClicked()
    {
        PlatformServices.Log.Log("OnOpenForumButtonClicked");
        DialogController.ShowOkDialog(GameTexts.TitleSupportEnded.Value, GameTexts.TitleSupportEndedMessage.Value, GameTexts.Ok.Value, false, null);
    }

    public static void OnDialogResultNoImplementing(DialogResult result) => PlatformServices.Log.Log("Dialog result is {0}", result);

    /// <summary>Whether the records screen can be opened in this application.</summary>
    public static bool CanOpenRecordsIn(App app) => app?.HasScene(SceneNames.Records) ?? false;

    private void ShowInvitationMessage(bool isFirst)
    {
        PlatformServices.Log.Log("Show transition invitation Message.");
        var pages = GameTexts.InvitationPages;
        void ShowPage(int index)
        {
            if (index < pages.Length)
            {
                // Each page can be left for later; the notice stays unread, its button marked.
                var page = GameTexts.NoticePage.Format(index + 1, pages.Length) + "\n\n" + pages[index].Value;
                DialogController.ShowYesNoDialog(GameTexts.InvitationTitle.Value, page, GameTexts.NextPage.Value, GameTexts.InvitationLater.Value, false, result =>
                {
                    if (result == DialogResult.YES)
                    {
                        ShowPage(index + 1);
                    }
                });
                return;
            }
            // Every page was read: the notice counts as read from here on.
            GameSettings.ReadMessage(MessageVersion);
            _areSettingsChanged = true;
            ShowNoticeMark();
            DialogController.ShowYesNoDialog(GameTexts.InvitationTitle.Value, GameTexts.InvitationOpenStore.Value, GameTexts.InvitationOpen.Value, GameTexts.InvitationLater.Value, false, result =>
            {
                if (result == DialogResult.YES)
                {
                    if (SuccessorStoreUrl.Length > 0)
                    {
                        PlatformServices.UrlOpener.OpenUrl(SuccessorStoreUrl);
                    }
                }
                else if (isFirst)
                {
                    DialogController.ShowOkDialog(GameTexts.InvitationTitle.Value, GameTexts.InvitationAgain.Value, GameTexts.Ok.Value, false, null);
                }
            });
        }
        ShowPage(0);
    }

    // Play reads every option, so an option without a choice sends the player to the settings first:
    // on the very first start, and also when the settings screen was left by quitting before every
    // option had one (its consistency rule can take the assistance choice away).
    internal bool AreOptionsChosen() =>
        GameSettings.SelectedLockType != Storage.LockType.UNDEFINED
        && GameSettings.SelectedAssistance != Storage.Assistance.UNDEFINED
        && GameSettings.SelectedShowAttackTime != Storage.ShowAttackTime.UNDEFINED
        && GameSettings.SelectedScreenTurnOff != Storage.ScreenTurnOff.UNDEFINED;

    private void OnStageSizeChanged(StageSize value)
    {
        PlatformServices.Log.Log("StageSize Toggle Changed : {0}", value);
        GameSettings.SelectedStageSize = value;
        Madiate();
        CheckPreparedStage(value, Difficulty.UNDEFINED);        _areSettingsChanged = true;
    }

    private void OnDifficultyChanged(Difficulty value)
    {
        PlatformServices.Log.Log("Difficulty Toggle Changed : {0}", value);
        GameSettings.SelectedDifficulty = value;
        Madiate();        _areSettingsChanged = true;
    }

    private void Madiate() =>
        StartButton.Interactable = StageSizeToggleGroup.IsSelectedToggleGroup() && DifficultyToggleGroup.IsSelectedToggleGroup();

    private IEnumerator CheckPreparedStagePeriodically()
    {
        while (true)
        {
            foreach (var size in GameSettings.StageSizes)
            {
                CheckPreparedStage(size, Difficulty.UNDEFINED);
            }
            CheckPreparedStage(GameSettings.SelectedStageSize, Difficulty.UNDEFINED);
            yield return new WaitForSeconds(1.0);
        }
    }

    private void CheckPreparedStage(StageSize selectedStageSize, Difficulty selectedDifficulty)
    {
        _ = selectedDifficulty;
        if (selectedStageSize == StageSize.UNDEFINED)
        {
            return;
        }
        var ready = StageManager.GetPreparedStageRecordKeys();
        var any = false;
        var all = true;
        foreach (var difficulty in GameSettings.Difficulties)
        {
            if (ready.Contains(new RecordKey(selectedStageSize, difficulty)))
            {
                DifficultyToggleGroup.SetToggleTextColor(difficulty, DifficultyToggleDefaultColor);
                any = true;
            }
            else
            {
                DifficultyToggleGroup.SetToggleTextColor(difficulty, NotReadyColor);
                all = false;
            }
        }
        StageSizeToggleGroup.SetToggleTextColor(selectedStageSize, all ? StageSiseToggleDefaultColor : any ? PartlyReadyColor : NotReadyColor);
    }
}
