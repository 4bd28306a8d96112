using Tallowick.Engine;
using Tallowick.Platform;
using Tallowick.Storage;
using Tallowick.Supply;

namespace Tallowick.Common;

/// <summary>
/// The manager hub every screen has: lazy, restoring access to the settings, the records and the
/// stage manager, and storing all three when the application leaves the foreground or quits.
/// Whichever screen touches a manager first restores it, so the start-up of all lasting state
/// happens here, once per run.
/// </summary>
public class GameManagerBase : Behaviour
{
    private GameSettings? _GameSettings;
    private RecordManager? _RecordManager;
    private StageManager? _StageManager;

    public GameSettings GameSettings
    {
        get
        {
            if (_GameSettings == null)
            {
                _GameSettings = GameSettings.Instance;
                if (!_GameSettings.IsRestored)
                {
                    _GameSettings.Restore(GameSettings.SETTINGE_DATA_FILE);
                }
            }
            return _GameSettings;
        }
    }

    public RecordManager RecordManager
    {
        get
        {
            if (_RecordManager == null)
            {
                _RecordManager = RecordManager.Instance;
                if (!_RecordManager.IsRestored)
                {
                    _RecordManager.Restore(GameSettings.RECORD_FILE_NAME);
                }
            }
            return _RecordManager;
        }
    }

    public StageManager StageManager
    {
        get
        {
            if (_StageManager == null)
            {
                var manager = StageManager.Instance;
                if (!manager.IsRestored)
                {
                    manager.SetRecordKeys(GameSettings.StageSizes, GameSettings.Difficulties);
                    manager.Restore(GameSettings.STAGE_DATA_FILE);
                    if (manager.GetTotalStoredSeedsCount() == 0)
                    {
                        manager.ReadInitialData(StageManager.INITIAL_DATA_FILE);
                    }
                    manager.PrepareStage();
                }
                _StageManager = manager;
            }
            return _StageManager;
        }
    }

    public override void OnApplicationPause(bool pause)
    {
        if (pause)
        {
            StoreManagerData();
        }
        else
        {
            StageManager.PrepareStage();
            RestoreAdditionalData();
        }
    }

    public override void OnApplicationQuit() => StoreManagerData();

    /// <summary>Stores what the screen keeps beyond the three managers; called after they are stored.</summary>
    protected virtual void StoreAdditionalData()
    {
    }

    /// <summary>Resumes what the screen keeps beyond the three managers after a return to the foreground.</summary>
    protected virtual void RestoreAdditionalData()
    {
    }

    /// <summary>Stores the settings at once, as a player's change of them should not wait for the quit.</summary>
    public void StoreSettings() => GameSettings.Store(GameSettings.SETTINGE_DATA_FILE);

    // One transaction: a kill in the middle must not leave, say, the records of a cleared board
    // beside a stored game that still shows it in progress.
    private void StoreManagerData()
    {
        PlatformServices.Log.Log("Store manager data");
        using var hold = PlatformServices.KeyValueStore.HoldSaves();
        RecordManager.Store(GameSettings.RECORD_FILE_NAME);
        StageManager.Store(GameSettings.STAGE_DATA_FILE);
        StoreAdditionalData();
        GameSettings.Store(GameSettings.SETTINGE_DATA_FILE);
    }
}
