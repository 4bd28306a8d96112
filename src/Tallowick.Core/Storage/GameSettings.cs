using System.Globalization;
using Rezazerizu;
using Tallowick.Platform;

namespace Tallowick.Storage;

#pragma warning disable CA1707 // The key and file-name constants keep the game's names (SETTINGE_DATA_FILE is spelled so).

/// <summary>
/// What the player chose and the few flags that survive a restart. Each setting is one text entry
/// of the store under "FILE:" + file name + "/" + key; an entry written by the older layout under
/// the bare key is still read. Used from the main thread only.
/// </summary>
public sealed class GameSettings : IStorableManager
{
    public const string SELECTED_STAGE_SIZE = "SelectedStageSize";
    public const string SELECTED_DIFFICULTY = "SelectedDifficulty";
    public const string SELECTED_LOCK_TYPE = "SelectedLockType";
    public const string SELECTED_ASSISTANCE = "SelectedAssistance";
    public const string SELECTED_SHOW_ATTACK_TIME = "SelectedShowAttackTime";
    public const string SELECTED_SCREEN_TURN_OFF = "SelectedScreenTurnOff";
    public const string UNDEFINED = "UNDEFINED";
    public const string IS_PLAYING_GAME = "IsPlayingGame";
    public const string IS_MESSAGE_READ = "IsMessageRead";
    public const string IS_TRANSITION_INVITATION_READ = "IsTransitionInvitationRead";
    public const string MESSAGE_VERSION = "MessageVersion";
    public const string IS_QUESTION_READ = "IsQuestionRead";
    public const string QUESTION_VERSION = "QuestionVersion";
    public const string START_UP_COUNT = "StartUpCount";
    public const string IS_SOUND_ON = "IsSoundOn";
    public const string SOUND_VOLUME = "SoundVolume";
    public const string IS_REDUCED_MOTION = "IsReducedMotion";
    public const string SELECTED_LANGUAGE = "SelectedLanguage";
    public const string SELECTED_TILE_FACE = "SelectedTileFace";
    public const string SELECTED_PLAY_STYLE = "SelectedPlayStyle";

    /// <summary>The loudest of the volume steps; step 1 is the softest.</summary>
    public const int MAX_SOUND_VOLUME = 4;

    /// <summary>The volume step of a first start.</summary>
    public const int DEFAULT_SOUND_VOLUME = 3;

    public const string RECORD_FILE_NAME = "record.dat";
    public const string STAGE_DATA_FILE = "stage.dat";
    public const string SETTINGE_DATA_FILE = "settings.dat";

    /// <summary>The stored keys, in the order they are read, written and removed.</summary>
    public static IReadOnlyList<string> StoredKeys { get; } =
    [
        SELECTED_STAGE_SIZE, SELECTED_DIFFICULTY, SELECTED_LOCK_TYPE, SELECTED_ASSISTANCE,
        SELECTED_SHOW_ATTACK_TIME, SELECTED_SCREEN_TURN_OFF, IS_PLAYING_GAME, IS_MESSAGE_READ,
        IS_TRANSITION_INVITATION_READ, MESSAGE_VERSION, IS_QUESTION_READ, QUESTION_VERSION, START_UP_COUNT,
        IS_SOUND_ON, SOUND_VOLUME, IS_REDUCED_MOTION, SELECTED_LANGUAGE, SELECTED_TILE_FACE,
        SELECTED_PLAY_STYLE,
    ];

    private static volatile GameSettings s_instance = new();

    private string _fileName = SETTINGE_DATA_FILE;
    private int _soundVolume = DEFAULT_SOUND_VOLUME;

    private GameSettings()
    {
    }

    public static GameSettings Instance => s_instance;

    public StageSize SelectedStageSize { get; set; }

    public Difficulty SelectedDifficulty { get; set; }

    public LockType SelectedLockType { get; set; }

    public Assistance SelectedAssistance { get; set; }

    public ShowAttackTime SelectedShowAttackTime { get; set; }

    public ScreenTurnOff SelectedScreenTurnOff { get; set; }

    /// <summary>The sizes offered to the player, in display order; records and prepared boards exist for these.</summary>
    public StageSize[] StageSizes { get; } = [.. BoardSizes.Offered];

    /// <summary>The difficulties offered to the player, in display order.</summary>
    public Difficulty[] Difficulties { get; } = [.. BoardSizes.OfferedDifficulties];

    /// <summary>The name of the title screen, the first one opened.</summary>
    public const string TitleSceneName = "Title";

    /// <summary>The screen left last; a screen that closes itself opens this one. Not stored.</summary>
    public string PreviousSceneName { get; set; } = TitleSceneName;

    /// <summary>A game is in progress; true at start-up resumes the stored game.</summary>
    public bool IsPlayingGame { get; set; }

    public bool IsMessageRead { get; private set; }

    public bool IsTransitionInvitationRead { get; private set; }

    public int MessageVersion { get; private set; }

    public bool IsQuestionRead { get; private set; }

    public int QuestionVersion { get; private set; }

    public bool IsRestored { get; private set; }

    /// <summary>Whether the game plays its sound effects; on at a first start.</summary>
    public bool IsSoundOn { get; set; } = true;

    /// <summary>The volume step, 1 to <see cref="MAX_SOUND_VOLUME"/>.</summary>
    public int SoundVolume
    {
        get => _soundVolume;
        set => _soundVolume = Math.Clamp(value, 1, MAX_SOUND_VOLUME);
    }

    /// <summary>The volume the sound effects play at, 0 when the sound is off.</summary>
    public float SoundLevel => IsSoundOn ? (float)SoundVolume / MAX_SOUND_VOLUME : 0f;

    /// <summary>Whether tiles leave and come back at once, without motion.</summary>
    public bool IsReducedMotion { get; set; }

    /// <summary>The language of the game's texts; UNDEFINED until chosen (a first start takes it from the locale).</summary>
    public LanguageChoice SelectedLanguage { get; set; }

    /// <summary>How the tiles' faces are drawn; UNDEFINED until chosen (the language then decides, see <see cref="ShowsIndexMarks"/>).</summary>
    public TileFace SelectedTileFace { get; set; }

    /// <summary>
    /// Whether the tiles show their index marks: as chosen, or, before the player chooses, when the
    /// game speaks English (a player reading Japanese reads the faces' characters as they are).
    /// </summary>
    public bool ShowsIndexMarks(bool english) => SelectedTileFace switch
    {
        TileFace.INDEX_MARKS => true,
        TileFace.CLASSIC => false,
        _ => english,
    };

    /// <summary>How the next board is played; UNDEFINED until chosen, which plays against the clock.</summary>
    public PlayStyle SelectedPlayStyle { get; set; }

    /// <summary>Whether the next board is played without the clock.</summary>
    public bool IsRelaxedPlay => SelectedPlayStyle == PlayStyle.RELAXED;

    /// <summary>The number of application starts (one restore per run).</summary>
    public int StartUpCount { get; private set; }

    /// <summary>Replaces the single instance by a fresh one (tests only).</summary>
    internal static void ResetInstance() => s_instance = new GameSettings();

    /// <summary>A newer notice version marks the notice unread.</summary>
    public void CheckMessageVertion(int version)
    {
        if (MessageVersion < version)
        {
            IsMessageRead = false;
            MessageVersion = version;
        }
    }

    public void CheckQuestionVertion(int version)
    {
        if (QuestionVersion < version)
        {
            IsQuestionRead = false;
            QuestionVersion = version;
        }
    }

    public void ReadMessage(int version)
    {
        if (version == MessageVersion)
        {
            IsMessageRead = true;
        }
    }

    public void ReadQuestion(int version)
    {
        if (version == QuestionVersion)
        {
            IsQuestionRead = true;
        }
    }

    /// <summary>
    /// Reads every setting. An absent entry gives its default; an entry that does not read as its
    /// kind (not a value name, not a boolean, not an integer, or a size or difficulty that is not
    /// offered) also gives its default, and its text is kept aside under its own key, logged and removed.
    /// </summary>
    public void Restore(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        _fileName = fileName;
        // Every entry kept aside is kept in the one save at the end.
        using var hold = PlatformServices.KeyValueStore.HoldSaves();
        SelectedStageSize = GetStoredEnum(SELECTED_STAGE_SIZE, StageSizes);
        SelectedDifficulty = GetStoredEnum(SELECTED_DIFFICULTY, Difficulties);
        SelectedLockType = GetStoredEnum<LockType>(SELECTED_LOCK_TYPE, null);
        SelectedAssistance = GetStoredEnum<Assistance>(SELECTED_ASSISTANCE, null);
        SelectedShowAttackTime = GetStoredEnum<ShowAttackTime>(SELECTED_SHOW_ATTACK_TIME, null);
        SelectedScreenTurnOff = GetStoredEnum<ScreenTurnOff>(SELECTED_SCREEN_TURN_OFF, null);
        IsPlayingGame = GetStoredBool(IS_PLAYING_GAME);
        IsMessageRead = GetStoredBool(IS_MESSAGE_READ);
        IsTransitionInvitationRead = GetStoredBool(IS_TRANSITION_INVITATION_READ);
        MessageVersion = GetStoredInt(MESSAGE_VERSION);
        IsQuestionRead = GetStoredBool(IS_QUESTION_READ);
        QuestionVersion = GetStoredInt(QUESTION_VERSION);
        var startUpCount = GetStoredInt(START_UP_COUNT);
        StartUpCount = startUpCount == int.MaxValue ? startUpCount : startUpCount + 1;
        IsSoundOn = GetStoredBool(IS_SOUND_ON, true);
        SoundVolume = GetStoredVolume();
        IsReducedMotion = GetStoredBool(IS_REDUCED_MOTION);
        SelectedLanguage = GetStoredEnum<LanguageChoice>(SELECTED_LANGUAGE, null);
        SelectedTileFace = GetStoredEnum<TileFace>(SELECTED_TILE_FACE, null);
        SelectedPlayStyle = GetStoredEnum<PlayStyle>(SELECTED_PLAY_STYLE, null);
        IsRestored = true;
    }

    /// <summary>Writes every entry under its prefixed key and saves the store.</summary>
    public void Store(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        _fileName = fileName;
        SetString(SELECTED_STAGE_SIZE, SelectedStageSize.ToString());
        SetString(SELECTED_DIFFICULTY, SelectedDifficulty.ToString());
        SetString(SELECTED_LOCK_TYPE, SelectedLockType.ToString());
        SetString(SELECTED_ASSISTANCE, SelectedAssistance.ToString());
        SetString(SELECTED_SHOW_ATTACK_TIME, SelectedShowAttackTime.ToString());
        SetString(SELECTED_SCREEN_TURN_OFF, SelectedScreenTurnOff.ToString());
        SetString(IS_PLAYING_GAME, FormatBool(IsPlayingGame));
        SetString(IS_MESSAGE_READ, FormatBool(IsMessageRead));
        SetString(IS_TRANSITION_INVITATION_READ, FormatBool(IsTransitionInvitationRead));
        SetString(MESSAGE_VERSION, FormatInt(MessageVersion));
        SetString(IS_QUESTION_READ, FormatBool(IsQuestionRead));
        SetString(QUESTION_VERSION, FormatInt(QuestionVersion));
        SetString(START_UP_COUNT, FormatInt(StartUpCount));
        SetString(IS_SOUND_ON, FormatBool(IsSoundOn));
        SetString(SOUND_VOLUME, FormatInt(SoundVolume));
        SetString(IS_REDUCED_MOTION, FormatBool(IsReducedMotion));
        SetString(SELECTED_LANGUAGE, SelectedLanguage.ToString());
        SetString(SELECTED_TILE_FACE, SelectedTileFace.ToString());
        SetString(SELECTED_PLAY_STYLE, SelectedPlayStyle.ToString());
        PlatformServices.KeyValueStore.Save();
    }

    /// <summary>Returns to the not-restored state; with a file name, removes the stored entries (prefixed and bare).</summary>
    public void Delete(string? fileName)
    {
        IsRestored = false;
        if (fileName is not null)
        {
            _fileName = fileName;
            var store = PlatformServices.KeyValueStore;
            foreach (var key in StoredKeys)
            {
                store.DeleteKey(GetFieldName(key));
                store.DeleteKey(key);
            }
            store.Save();
        }
        IsPlayingGame = false;
        IsMessageRead = false;
        IsTransitionInvitationRead = false;
        IsQuestionRead = false;
        MessageVersion = 0;
        QuestionVersion = 0;
        StartUpCount = 0;
        IsSoundOn = true;
        SoundVolume = DEFAULT_SOUND_VOLUME;
        IsReducedMotion = false;
        SelectedLanguage = LanguageChoice.UNDEFINED;
        SelectedTileFace = TileFace.UNDEFINED;
        SelectedPlayStyle = PlayStyle.UNDEFINED;
        SelectedStageSize = StageSize.UNDEFINED;
        SelectedDifficulty = Difficulty.UNDEFINED;
        SelectedLockType = LockType.UNDEFINED;
        SelectedAssistance = Assistance.UNDEFINED;
        SelectedShowAttackTime = ShowAttackTime.UNDEFINED;
        SelectedScreenTurnOff = ScreenTurnOff.UNDEFINED;
    }

    /// <summary>The store key of a setting: "FILE:" + file name + "/" + key name.</summary>
    public string GetFieldName(string keyName) => Tools.FilePreFix + _fileName + "/" + keyName;

    private static string FormatBool(bool value) => value ? "True" : "False";

    private static string FormatInt(int value) => value.ToString(CultureInfo.InvariantCulture);

    private void SetString(string keyName, string data) => PlatformServices.KeyValueStore.SetString(GetFieldName(keyName), data);

    /// <summary>
    /// The text under the prefixed key, else under the bare key, else null. Settings were only ever
    /// written as text: an entry of another kind is kept aside (and then counts as absent), so the
    /// next store does not overwrite it unseen.
    /// </summary>
    private static string? ReadText(string prefixedKey, string bareKey, out string sourceKey)
    {
        foreach (var key in (ReadOnlySpan<string>)[prefixedKey, bareKey])
        {
            sourceKey = key;
            switch (StoredEntry.ReadText(key, out var text))
            {
                case StoredEntry.State.Read:
                    return text;
                case StoredEntry.State.Unreadable:
                    // Kept aside; an older text under the bare key may still say what was chosen.
                    SetAside(key, text, new FormatException("A setting stored as another kind than text."));
                    break;
            }
        }
        sourceKey = prefixedKey;
        return null;
    }

    // Kept aside and removed, so the same entry is not kept aside again at the next start.
    private static void SetAside(string key, string text, Exception? error)
    {
        Tools.SetAsideUnreadable(key, text, error);
        PlatformServices.KeyValueStore.DeleteKey(key);
    }

    private string? ReadText(string keyName, out string sourceKey) => ReadText(GetFieldName(keyName), keyName, out sourceKey);

    private T GetStoredEnum<T>(string keyName, T[]? offered)
        where T : struct, Enum
    {
        var text = ReadText(keyName, out var sourceKey);
        if (string.IsNullOrEmpty(text) || text == UNDEFINED)
        {
            return default;
        }
        if (EnumNames.TryParseExact<T>(text, out var value) && (offered is null || Array.IndexOf(offered, value) >= 0))
        {
            return value;
        }
        SetAside(sourceKey, text, null);
        return default;
    }

    private bool GetStoredBool(string keyName, bool missing = false)
    {
        var text = ReadText(keyName, out var sourceKey);
        if (string.IsNullOrEmpty(text))
        {
            return missing;
        }
        if (bool.TryParse(text, out var value))
        {
            return value;
        }
        SetAside(sourceKey, text, null);
        return missing;
    }

    private int GetStoredVolume()
    {
        var text = ReadText(SOUND_VOLUME, out var sourceKey);
        if (string.IsNullOrEmpty(text))
        {
            return DEFAULT_SOUND_VOLUME;
        }
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value is >= 1 and <= MAX_SOUND_VOLUME)
        {
            return value;
        }
        SetAside(sourceKey, text, null);
        return DEFAULT_SOUND_VOLUME;
    }

    private int GetStoredInt(string keyName)
    {
        var text = ReadText(keyName, out var sourceKey);
        if (string.IsNullOrEmpty(text))
        {
            return 0;
        }
        // Versions and the start count only ever grow from 0.
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value >= 0)
        {
            return value;
        }
        SetAside(sourceKey, text, null);
        return 0;
    }
}
