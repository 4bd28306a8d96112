using System.Globalization;
using Tallowick.Common;
using Tallowick.Engine;
using Tallowick.Engine.Ui;
using Tallowick.Platform;
using Tallowick.Storage;
using Tallowick.Supply;

namespace Tallowick.Records;

/// <summary>
/// The records screen ("Records"): one cell per offered board size and difficulty, the totals over
/// all plays, deleting every record after a confirmation, and returning to the screen it was
/// opened from (the close button or the back key). It shows one book at a time: the stock's boards,
/// the boards of the day (one per size, with the streak of days in place of the clear streak), the
/// boards played from codes, or the relaxed plays (which have no times).
/// </summary>
public sealed class RecordsUIManager : UIManagerBase
{
    public const string SceneName = SceneNames.Records;

#pragma warning disable CS1573 // The other parameters are the widgets named like them.
    /// <summary>Binds the screen to its hub and its widgets.</summary>
    public RecordsUIManager(GameManagerBase gameManagerBase, Text totalPlayCount, Text totalClearRatio, Text totalStreaksCount, RecordUnitManager recordUnitManager, DialogController dialogController)
        : base(gameManagerBase)
    {
        TotalPlayCount = totalPlayCount ?? throw new ArgumentNullException(nameof(totalPlayCount));
        TotalClearRatio = totalClearRatio ?? throw new ArgumentNullException(nameof(totalClearRatio));
        TotalStreaksCount = totalStreaksCount ?? throw new ArgumentNullException(nameof(totalStreaksCount));
        RecordUnitManager = recordUnitManager ?? throw new ArgumentNullException(nameof(recordUnitManager));
        DialogController = dialogController ?? throw new ArgumentNullException(nameof(dialogController));
    }
#pragma warning restore CS1573

    /// <summary>Total clears and plays.</summary>
    public Text TotalPlayCount { get; }

    public Text TotalClearRatio { get; }

    /// <summary>Current and best streak over all plays.</summary>
    public Text TotalStreaksCount { get; }

    public RecordUnitManager RecordUnitManager { get; }

    public DialogController DialogController { get; }

    /// <summary>Whether the cells show their plots of clear times rather than their figures.</summary>
    public bool IsPlotShown { get; private set; }

    /// <summary>Which boards' records are shown.</summary>
    public RecordBook Book { get; private set; }

    /// <summary>The caption of the third total, which names the streak the book counts; none in a bare screen.</summary>
    public Text? TotalStreaksCaption { get; init; }

    private RecordManager ShownRecords => Book switch
    {
        RecordBook.Stock => RecordManager,
        RecordBook.Code => GivenBoard.Instance.CodeRecords,
        RecordBook.Daily => GivenBoard.Instance.DailyRecords,
        RecordBook.Relaxed => RelaxedPlay.Instance.Records,
        _ => throw new InvalidOperationException("Unknown RecordBook " + Book),
    };

    public override void Start()
    {
        PlatformServices.Log.Log("RecordsUIManager start");
        PlatformServices.Analytics.ScreenVisit("RecordsUIManager");
        // The screen takes the window's shape, whichever it is, rather than turning it.
        SetUpDisplay(backKeyQuits: false, Scene.Orientation);
        CheckRecordKeys();
        ShowRecord();
    }

    public override void Update()
    {
        if (!Input.BackPressed)
        {
            return;
        }
        if (DialogController.IsVisible)
        {
            // The back key answers the open dialog with its way out, instead of stacking a second
            // question on it.
            DialogController.Dismiss();
            return;
        }
        OnCloseButtonClicked();
    }

    /// <summary>
    /// Insists on exactly one cell for every offered size and difficulty; any other layout is a
    /// fault of the screen's design and stops its start.
    /// </summary>
    public void CheckRecordKeys()
    {
        var keys = new HashSet<RecordKey>(RecordUnitManager.GetRecordKeys());
        foreach (var stageSize in GameSettings.StageSizes)
        {
            foreach (var difficulty in GameSettings.Difficulties)
            {
                if (!keys.Remove(new RecordKey(stageSize, difficulty)))
                {
                    throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "No RecordUnit for {0} - {1}", stageSize, difficulty));
                }
            }
        }
        if (keys.Count > 0)
        {
            throw new InvalidOperationException("RecordUnit for a key not offered: " + string.Join(", ", keys));
        }
        PlatformServices.Log.Log("CheckRecordKeys OK");
    }

    /// <summary>Shows every cell's record and the totals; records missing so far are created empty.</summary>
    public void ShowRecord()
    {
        PlatformServices.Log.Log("ShowRecord");
        var records = ShownRecords;
        foreach (var key in RecordUnitManager.GetRecordKeys())
        {
            var record = records[key];
            RecordUnitManager.ShowRecord(record);
            RecordUnitManager.ShowClears(record, records.Clears[key], timed: Book != RecordBook.Relaxed);
        }
        var culture = CultureInfo.CurrentCulture;
        TotalPlayCount.Value = string.Format(culture, "{0} / {1}", records.TotalClearCount, records.TotalPlayCount);
        TotalClearRatio.Value = string.Format(culture, "{0:P1}", records.TotalClearRatio);
        if (Book == RecordBook.Daily)
        {
            // A board of the day is one a day: the run that counts is the days played in a row.
            var streak = GivenBoard.Instance.Streak;
            TotalStreaksCount.Value = string.Format(culture, "{0} / {1}", streak.CurrentOn(GivenBoard.Today), streak.Best);
        }
        else
        {
            TotalStreaksCount.Value = string.Format(culture, "{0} / {1}", records.TotalClearStreaksCount, records.TotalMaxClearStreaksCount);
        }
        if (TotalStreaksCaption is { } caption)
        {
            caption.Value = (Book == RecordBook.Daily ? GameTexts.RecordsDaysInARow : GameTexts.RecordsTotalStreaks).Value;
        }
    }

    /// <summary>Shows the records of another book: the stock's, the boards of the day's, the codes' or the relaxed plays'.</summary>
    public void ShowBook(RecordBook book)
    {
        PlatformServices.Log.Log("ShowBook {0}", book);
        Book = book;
        ShowRecord();
    }

    /// <summary>Turns every cell to its plot of clear times, or back to its figures.</summary>
    public void ShowPlots(bool plots)
    {
        IsPlotShown = plots;
        RecordUnitManager.ShowPlots(plots);
    }

    public void OnDeleteRecordButtonClicked()
    {
        PlatformServices.Log.Log("OnDeleteRecordButtonClicked");
        DialogController.ShowYesNoDialog(GameTexts.Confirm.Value, GameTexts.RecordsDeleteConfirm.Value, GameTexts.Yes.Value, GameTexts.No.Value, false, OnDeleteDialogClosed);
    }

    public void OnCloseButtonClicked()
    {
        PlatformServices.Log.Log("OnCloseButtonClicked");
        ReturnToPreviousScene(SceneName);
    }

    private void OnDeleteDialogClosed(DialogResult result)
    {
        PlatformServices.Log.Log("Dialog callbacked by {0}", result);
        if (result != DialogResult.YES)
        {
            return;
        }
        PlatformServices.Log.Log("Delete all records");
        PlatformServices.Analytics.CustomEvent("Delete_all_records");
        // The question asks for every record: the given boards' books, the streak of days and the
        // relaxed plays' book go too.
        using (PlatformServices.KeyValueStore.HoldSaves())
        {
            RecordManager.Delete(GameSettings.RECORD_FILE_NAME);
            GivenBoard.Instance.DeleteRecords();
            RelaxedPlay.Instance.DeleteRecords();
        }
        ShowRecord();
    }
}
