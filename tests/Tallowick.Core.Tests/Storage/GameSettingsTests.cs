/*
 * Checks how the shared GameSettings instance reads, writes, resets and interprets the player's
 * settings, against an in-memory test store. Each setting is a text entry of its own under a
 * prefixed key, and a bare key without the prefix is read as a fallback. A typical test plants
 * entries or sets properties, calls Store, replaces the instance with ResetInstance and calls
 * Restore to play the next run. Restore also counts the start, so the expected start count depends
 * on how often it was called. Entries that cannot be read must give the default and be copied to a
 * key with an ".unreadable-" suffix.
 */
using Rezazerizu;
using Tallowick.Storage;
using Tallowick.Tests.Platform;

namespace Tallowick.Tests.Storage;

/// <summary>
/// GameSettings.Instance is static, so these tests must not run beside others that use the same
/// platform; xUnit runs the tests of one collection one after another.
/// </summary>
[Collection("Platform")]
public sealed class GameSettingsTests(PlatformFixture fixture)
{
    /// <summary>
    /// Written out in full rather than built from the constants, so a change to the stored key
    /// format makes these tests fail instead of following along.
    /// </summary>
    private const string Prefix = "FILE:settings.dat/";

    /// <summary>
    /// Runs once per test, since xUnit makes a new instance of the class for each one.
    /// </summary>
    private readonly TestPlatform _platform = fixture.Install();

    /// <summary>
    /// Read anew on each use, so that the lines after ResetInstance work on the new instance.
    /// </summary>
    private static GameSettings Settings => GameSettings.Instance;

    /// <summary>
    /// With nothing stored, the choices are UNDEFINED and the flags false, but the start count is
    /// already 1 because Restore counts the current start. Restore alone writes nothing: the store
    /// is still empty at the end.
    /// </summary>
    [Fact]
    public void Restore_EmptyStore_GivesDefaultsAndTheFirstStart()
    {
        Settings.Restore(GameSettings.SETTINGE_DATA_FILE);

        Assert.True(Settings.IsRestored);
        Assert.Equal(StageSize.UNDEFINED, Settings.SelectedStageSize);
        Assert.Equal(Difficulty.UNDEFINED, Settings.SelectedDifficulty);
        Assert.Equal(LockType.UNDEFINED, Settings.SelectedLockType);
        Assert.Equal(Assistance.UNDEFINED, Settings.SelectedAssistance);
        Assert.Equal(ShowAttackTime.UNDEFINED, Settings.SelectedShowAttackTime);
        Assert.Equal(ScreenTurnOff.UNDEFINED, Settings.SelectedScreenTurnOff);
        Assert.False(Settings.IsPlayingGame || Settings.IsMessageRead || Settings.IsTransitionInvitationRead || Settings.IsQuestionRead);
        Assert.Equal(0, Settings.MessageVersion);
        Assert.Equal(1, Settings.StartUpCount);
        Assert.Equal("Title", Settings.PreviousSceneName);
        Assert.Empty(_platform.Store.Keys);
    }

    /// <summary>
    /// Assert.Equal compares these lists element by element, so the order is checked as well as the
    /// content. The file names are pinned too, since a changed name would no longer find data
    /// already stored.
    /// </summary>
    [Fact]
    public void Tables_OfferedSizesAndDifficulties_InDisplayOrder()
    {
        Assert.Equal([StageSize.P8_10, StageSize.L14_6, StageSize.P9_12, StageSize.L16_7, StageSize.P10_12, StageSize.L17_8], Settings.StageSizes);
        Assert.Equal([Difficulty.EASY, Difficulty.NORMAL, Difficulty.DIFFICULT], Settings.Difficulties);
        Assert.Equal(("record.dat", "stage.dat", "settings.dat"), (GameSettings.RECORD_FILE_NAME, GameSettings.STAGE_DATA_FILE, GameSettings.SETTINGE_DATA_FILE));
    }

    /// <summary>
    /// Sets some of the settings and leaves others alone, so the written entries show both chosen
    /// values and defaults.
    /// </summary>
    [Fact]
    public void Store_AllSettings_WritesTheSixteenTextEntriesAndSaves()
    {
        Settings.Restore(GameSettings.SETTINGE_DATA_FILE);
        Settings.SelectedStageSize = StageSize.L17_8;
        Settings.SelectedDifficulty = Difficulty.DIFFICULT;
        Settings.SelectedLockType = LockType.LOCK;
        Settings.SelectedAssistance = Assistance.STRONG;
        Settings.SelectedShowAttackTime = ShowAttackTime.ON;
        Settings.SelectedScreenTurnOff = ScreenTurnOff.INHERIT;
        Settings.IsPlayingGame = true;
        // The order matters: the check raises the message version to 10, and only then does
        // reading version 10 mark the current message as read.
        Settings.CheckMessageVertion(10);
        Settings.ReadMessage(10);
        Settings.SelectedLanguage = LanguageChoice.ENGLISH;
        Settings.SelectedTileFace = TileFace.CLASSIC;
        Settings.SelectedPlayStyle = PlayStyle.RELAXED;

        Settings.Store(GameSettings.SETTINGE_DATA_FILE);

        // Nineteen entries, and a new setting needs a line here. Those not set above show their
        // defaults, such as sound on at volume 3; the start count is 1 from the single Restore.
        var expected = new Dictionary<string, string>
        {
            ["SelectedStageSize"] = "L17_8",
            ["SelectedDifficulty"] = "DIFFICULT",
            ["SelectedLockType"] = "LOCK",
            ["SelectedAssistance"] = "STRONG",
            ["SelectedShowAttackTime"] = "ON",
            ["SelectedScreenTurnOff"] = "INHERIT",
            ["IsPlayingGame"] = "True",
            ["IsMessageRead"] = "True",
            ["IsTransitionInvitationRead"] = "False",
            ["MessageVersion"] = "10",
            ["IsQuestionRead"] = "False",
            ["QuestionVersion"] = "0",
            ["StartUpCount"] = "1",
            ["IsSoundOn"] = "True",
            ["SoundVolume"] = "3",
            ["IsReducedMotion"] = "False",
            ["SelectedLanguage"] = "ENGLISH",
            ["SelectedTileFace"] = "CLASSIC",
            ["SelectedPlayStyle"] = "RELAXED",
        };
        // Both sides are sorted, so the order of keys in the store does not matter, but a missing
        // or an additional key fails.
        Assert.Equal(expected.Keys.Select(k => Prefix + k).Order(), _platform.Store.Keys.Order());
        foreach (var (key, value) in expected)
        {
            // Numbers and booleans are stored as text too, never as an int or float entry.
            Assert.Equal(Tallowick.Platform.StoreEntryKind.String, _platform.Store.GetKind(Prefix + key));
            Assert.Equal(value, _platform.Store.GetString(Prefix + key));
        }
        // All entries go out with one save, not one save each.
        Assert.Equal(1, _platform.Store.SaveCount);
    }

    /// <summary>
    /// The first run stores a start count of 1 and the second Restore makes it 2. The question
    /// version comes back as 3 and still unread, because CheckQuestionVertion alone does not mark
    /// it as read.
    /// </summary>
    [Fact]
    public void StoreThenRestore_NextRun_KeepsEverythingAndCountsTheStart()
    {
        Settings.Restore(GameSettings.SETTINGE_DATA_FILE);
        Settings.SelectedStageSize = StageSize.P9_12;
        Settings.SelectedAssistance = Assistance.WEAK;
        Settings.CheckQuestionVertion(3);
        Settings.Store(GameSettings.SETTINGE_DATA_FILE);

        GameSettings.ResetInstance();
        Settings.Restore(GameSettings.SETTINGE_DATA_FILE);

        Assert.Equal(StageSize.P9_12, Settings.SelectedStageSize);
        Assert.Equal(Assistance.WEAK, Settings.SelectedAssistance);
        Assert.Equal(3, Settings.QuestionVersion);
        Assert.False(Settings.IsQuestionRead);
        Assert.Equal(2, Settings.StartUpCount);
    }

    /// <summary>
    /// Switching the sound off must not lose the chosen volume: in the first row the volume is
    /// still 1 after the restart, while the resulting level is 0.
    /// </summary>
    [Theory]
    [InlineData(false, 1, true)]
    [InlineData(true, 4, false)]
    [InlineData(true, 2, true)]
    public void StoreThenRestore_SoundAndMotion_AreKept(bool soundOn, int volume, bool reducedMotion)
    {
        Settings.Restore(GameSettings.SETTINGE_DATA_FILE);
        Assert.Equal((true, GameSettings.DEFAULT_SOUND_VOLUME, false), (Settings.IsSoundOn, Settings.SoundVolume, Settings.IsReducedMotion));
        Settings.IsSoundOn = soundOn;
        Settings.SoundVolume = volume;
        Settings.IsReducedMotion = reducedMotion;
        Settings.Store(GameSettings.SETTINGE_DATA_FILE);

        GameSettings.ResetInstance();
        Settings.Restore(GameSettings.SETTINGE_DATA_FILE);

        Assert.Equal((soundOn, volume, reducedMotion), (Settings.IsSoundOn, Settings.SoundVolume, Settings.IsReducedMotion));
        // The level is the volume as a share of the maximum. The cast to float comes before the
        // division, as dividing two ints would cut any volume below the maximum down to 0.
        Assert.Equal(soundOn ? (float)volume / GameSettings.MAX_SOUND_VOLUME : 0f, Settings.SoundLevel);
    }

    /// <summary>
    /// The enum's name is stored, not its number, so renaming a member would make stored choices
    /// unreadable. UNDEFINED is written by name as well and comes back as itself.
    /// </summary>
    [Theory]
    [InlineData(LanguageChoice.JAPANESE, "JAPANESE")]
    [InlineData(LanguageChoice.ENGLISH, "ENGLISH")]
    [InlineData(LanguageChoice.UNDEFINED, "UNDEFINED")]
    public void StoreThenRestore_Language_IsKeptByName(LanguageChoice language, string stored)
    {
        Settings.Restore(GameSettings.SETTINGE_DATA_FILE);
        Assert.Equal(LanguageChoice.UNDEFINED, Settings.SelectedLanguage);
        Settings.SelectedLanguage = language;
        Settings.Store(GameSettings.SETTINGE_DATA_FILE);
        Assert.Equal(stored, _platform.Store.GetString(Prefix + GameSettings.SELECTED_LANGUAGE));

        GameSettings.ResetInstance();
        Settings.Restore(GameSettings.SETTINGE_DATA_FILE);

        Assert.Equal(language, Settings.SelectedLanguage);
    }

    /// <summary>
    /// IsRelaxedPlay is true for RELAXED alone; a player who has not chosen yet plays as with
    /// TIMED.
    /// </summary>
    [Theory]
    [InlineData(PlayStyle.UNDEFINED, false)]
    [InlineData(PlayStyle.TIMED, false)]
    [InlineData(PlayStyle.RELAXED, true)]
    public void StoreThenRestore_PlayStyle_IsKeptByName(PlayStyle style, bool relaxed)
    {
        Settings.Restore(GameSettings.SETTINGE_DATA_FILE);
        Settings.SelectedPlayStyle = style;
        Settings.Store(GameSettings.SETTINGE_DATA_FILE);
        Assert.Equal(style.ToString(), _platform.Store.GetString(Prefix + GameSettings.SELECTED_PLAY_STYLE));

        GameSettings.ResetInstance();
        Settings.Restore(GameSettings.SETTINGE_DATA_FILE);

        Assert.Equal((style, relaxed), (Settings.SelectedPlayStyle, Settings.IsRelaxedPlay));
    }

    /// <summary>
    /// An explicit choice decides by itself, whatever the language: CLASSIC shows no index marks
    /// and INDEX_MARKS shows them. Only UNDEFINED follows the language flag, with marks for English
    /// and none otherwise.
    /// </summary>
    [Theory]
    [InlineData(TileFace.UNDEFINED, "UNDEFINED", true, true)]
    [InlineData(TileFace.UNDEFINED, "UNDEFINED", false, false)]
    [InlineData(TileFace.CLASSIC, "CLASSIC", true, false)]
    [InlineData(TileFace.CLASSIC, "CLASSIC", false, false)]
    [InlineData(TileFace.INDEX_MARKS, "INDEX_MARKS", true, true)]
    [InlineData(TileFace.INDEX_MARKS, "INDEX_MARKS", false, true)]
    public void StoreThenRestore_TileFace_IsKeptByNameAndDecidesTheIndexMarks(TileFace face, string stored, bool english, bool indexMarks)
    {
        Settings.Restore(GameSettings.SETTINGE_DATA_FILE);
        Assert.Equal(TileFace.UNDEFINED, Settings.SelectedTileFace);
        Settings.SelectedTileFace = face;
        Settings.Store(GameSettings.SETTINGE_DATA_FILE);
        Assert.Equal(stored, _platform.Store.GetString(Prefix + GameSettings.SELECTED_TILE_FACE));

        GameSettings.ResetInstance();
        Settings.Restore(GameSettings.SETTINGE_DATA_FILE);

        Assert.Equal(face, Settings.SelectedTileFace);
        Assert.Equal(indexMarks, Settings.ShowsIndexMarks(english));
    }

    /// <summary>
    /// Covers a step below the range, one above it, a text that is no number and a negative one. A
    /// number out of range is not clamped to the nearest step but replaced by the default.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("5")]
    [InlineData("loud")]
    [InlineData("-1")]
    public void Restore_UnreadableVolume_ReadsAsTheDefaultStepAndIsKeptAside(string text)
    {
        _platform.Store.SetString(Prefix + GameSettings.SOUND_VOLUME, text);

        Settings.Restore(GameSettings.SETTINGE_DATA_FILE);

        Assert.Equal(GameSettings.DEFAULT_SOUND_VOLUME, Settings.SoundVolume);
        // Only the start of the key is checked, as what follows ".unreadable-" is left open here.
        var aside = Assert.Single(_platform.Store.Keys, k => k.StartsWith(Prefix + GameSettings.SOUND_VOLUME + ".unreadable-", StringComparison.Ordinal));
        Assert.Equal(text, _platform.Store.GetString(aside));
    }

    /// <summary>
    /// The fallback is the setting's own default, which for the sound switch is true rather than
    /// false.
    /// </summary>
    [Fact]
    public void Restore_UnreadableSoundSwitch_KeepsTheSoundOn()
    {
        _platform.Store.SetString(Prefix + GameSettings.IS_SOUND_ON, "maybe");

        Settings.Restore(GameSettings.SETTINGE_DATA_FILE);

        Assert.True(Settings.IsSoundOn);
        Assert.Single(_platform.Store.Keys, k => k.StartsWith(Prefix + GameSettings.IS_SOUND_ON + ".unreadable-", StringComparison.Ordinal));
    }

    /// <summary>
    /// A value found under the bare key moves to the prefixed key with the next Store. The bare
    /// entry is left as it was, which does no harm because the prefixed one wins from then on.
    /// </summary>
    [Fact]
    public void Restore_BareKeyOnly_IsReadAndTheNextStoreWritesThePrefixedKeyOnly()
    {
        _platform.Store.SetString("SelectedLockType", "LOCK");

        Settings.Restore(GameSettings.SETTINGE_DATA_FILE);
        Settings.Store(GameSettings.SETTINGE_DATA_FILE);

        Assert.Equal(LockType.LOCK, Settings.SelectedLockType);
        Assert.Equal("LOCK", _platform.Store.GetString(Prefix + "SelectedLockType"));
        Assert.Equal("LOCK", _platform.Store.GetString("SelectedLockType"));
    }

    /// <summary>
    /// The two entries differ, so the result shows which one was read.
    /// </summary>
    [Fact]
    public void Restore_PrefixedAndBareKeys_PrefersThePrefixedOne()
    {
        _platform.Store.SetString("SelectedLockType", "LOCK");
        _platform.Store.SetString(Prefix + "SelectedLockType", "TRANSITION");

        Settings.Restore(GameSettings.SETTINGE_DATA_FILE);

        Assert.Equal(LockType.TRANSITION, Settings.SelectedLockType);
    }

    /// <summary>
    /// Unlike the enum names below, where "strong" is refused, boolean texts may be in any case.
    /// </summary>
    [Theory]
    [InlineData("True", true)]
    [InlineData("true", true)]
    [InlineData("FALSE", false)]
    [InlineData("False", false)]
    public void Restore_BooleanTexts_AreReadWithoutRegardToCase(string text, bool expected)
    {
        _platform.Store.SetString(Prefix + "IsPlayingGame", text);

        Settings.Restore(GameSettings.SETTINGE_DATA_FILE);

        Assert.Equal(expected, Settings.IsPlayingGame);
    }

    /// <summary>
    /// One entry is damaged per row. Several of the texts would pass a plain Enum.TryParse, which
    /// accepts numbers ("2"), lists ("WEAK,STRONG") and surrounding white space (" P8_10"), so the
    /// settings must be stricter than that. 99999999999 does not fit an int, and negative versions
    /// and counts are refused although they parse.
    /// </summary>
    [Theory]
    [InlineData("SelectedAssistance", "2")]
    [InlineData("SelectedAssistance", "strong")]
    [InlineData("SelectedAssistance", "WEAK,STRONG")]
    [InlineData("SelectedStageSize", "MAXIMUM")]
    [InlineData("SelectedStageSize", "L5_4")]
    [InlineData("SelectedDifficulty", "3")]
    [InlineData("IsPlayingGame", "yes")]
    [InlineData("MessageVersion", "x")]
    [InlineData("MessageVersion", "99999999999")]
    [InlineData("StartUpCount", "1.5")]
    [InlineData("StartUpCount", "-3")]
    [InlineData("MessageVersion", "-1")]
    [InlineData("SelectedStageSize", " P8_10")]
    [InlineData("SelectedDifficulty", "EASY\n")]
    [InlineData("IsPlayingGame", "\u0000")]
    [InlineData("SelectedLanguage", "en")]
    [InlineData("SelectedLanguage", "english")]
    [InlineData("SelectedLanguage", "1")]
    [InlineData("SelectedTileFace", "index")]
    [InlineData("SelectedTileFace", "2")]
    [InlineData("SelectedPlayStyle", "relaxed")]
    public void Restore_UnreadableText_ReadsAsDefaultAndIsKeptAside(string key, string text)
    {
        _platform.Store.SetString(Prefix + key, text);

        Settings.Restore(GameSettings.SETTINGE_DATA_FILE);
        // Storing afterwards writes sound text over the damaged entry, so the original must
        // already be under its own key and must survive this call.
        Settings.Store(GameSettings.SETTINGE_DATA_FILE);

        Assert.Equal(StageSize.UNDEFINED, Settings.SelectedStageSize);
        Assert.Equal(Difficulty.UNDEFINED, Settings.SelectedDifficulty);
        Assert.Equal(Assistance.UNDEFINED, Settings.SelectedAssistance);
        Assert.False(Settings.IsPlayingGame);
        Assert.Equal(0, Settings.MessageVersion);
        // An unreadable count reads as 0 and this start is added, so "-3" and "1.5" both end at 1.
        Assert.Equal(1, Settings.StartUpCount);
        Assert.Equal(LanguageChoice.UNDEFINED, Settings.SelectedLanguage);
        Assert.Equal(TileFace.UNDEFINED, Settings.SelectedTileFace);
        Assert.Equal((PlayStyle.UNDEFINED, false), (Settings.SelectedPlayStyle, Settings.IsRelaxedPlay));
        var aside = Assert.Single(_platform.Store.Keys, k => k.StartsWith(Prefix + key + ".unreadable-", StringComparison.Ordinal));
        Assert.Equal(text, _platform.Store.GetString(aside));
        // The log names the key the text was moved to, so that it can be found again.
        Assert.Contains(_platform.Log.Lines, l => l.Contains(aside, StringComparison.Ordinal));
    }

    /// <summary>
    /// UNDEFINED is a name that Store itself writes and an empty text holds nothing worth keeping,
    /// so neither counts as damage. The planted entry stays the only key.
    /// </summary>
    [Theory]
    [InlineData("UNDEFINED")]
    [InlineData("")]
    public void Restore_UndefinedNameOrEmptyText_IsNotKeptAside(string text)
    {
        _platform.Store.SetString(Prefix + "SelectedLockType", text);

        Settings.Restore(GameSettings.SETTINGE_DATA_FILE);

        Assert.Equal(LockType.UNDEFINED, Settings.SelectedLockType);
        Assert.Single(_platform.Store.Keys);
    }

    /// <summary>
    /// Three kinds of bad entry at once must not stop the restore.
    /// </summary>
    [Fact]
    public void Restore_EntriesOfWrongKindOrHuge_StartCleanly()
    {
        // The prefixed entry is an int where text is expected, so it is passed over and the bare
        // "LOCK" is used instead. A wrong kind under the prefixed key does not block the fallback.
        _platform.Store.SetInt(Prefix + "SelectedLockType", 2);
        _platform.Store.SetString("SelectedLockType", "LOCK");
        _platform.Store.SetFloat(Prefix + "MessageVersion", 3f);
        // About a million characters (1 << 20 = 1,048,576), which must read as no known size.
        _platform.Store.SetString(Prefix + "SelectedStageSize", new string('L', 1 << 20));

        Settings.Restore(GameSettings.SETTINGE_DATA_FILE);

        Assert.Equal(LockType.LOCK, Settings.SelectedLockType);
        Assert.Equal(0, Settings.MessageVersion);
        Assert.Equal(StageSize.UNDEFINED, Settings.SelectedStageSize);
        Assert.True(Settings.IsRestored);
    }

    /// <summary>
    /// The number is not converted, even where it would make sense: a stored float 3 for
    /// StartUpCount gives 1, not 4. It is kept aside as text in the invariant form, such as "3" or
    /// "NaN".
    /// </summary>
    [Theory]
    [InlineData("SelectedLockType", "int", "2")]
    [InlineData("SelectedStageSize", "int", "10")]
    [InlineData("IsPlayingGame", "int", "1")]
    [InlineData("MessageVersion", "int", "10")]
    [InlineData("QuestionVersion", "float", "NaN")]
    [InlineData("StartUpCount", "float", "3")]
    public void Restore_EntryOfAnotherKind_IsKeptAsideAsTextAndReadsAsDefault(string key, string kind, string value)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (kind == "int")
        {
            _platform.Store.SetInt(Prefix + key, int.Parse(value, inv));
        }
        else
        {
            _platform.Store.SetFloat(Prefix + key, float.Parse(value, inv));
        }

        Settings.Restore(GameSettings.SETTINGE_DATA_FILE);

        Assert.Equal(LockType.UNDEFINED, Settings.SelectedLockType);
        Assert.Equal(StageSize.UNDEFINED, Settings.SelectedStageSize);
        Assert.False(Settings.IsPlayingGame);
        Assert.Equal((0, 0, 1), (Settings.MessageVersion, Settings.QuestionVersion, Settings.StartUpCount));
        var aside = Assert.Single(_platform.Store.Keys, k => k.StartsWith(Prefix + key + ".unreadable-", StringComparison.Ordinal));
        Assert.Equal(value, _platform.Store.GetString(aside));
    }

    /// <summary>
    /// Adding one to int.MaxValue would wrap round to a negative number, which the next Restore
    /// would refuse, so the count stops at the limit.
    /// </summary>
    [Fact]
    public void Restore_StartUpCountAtTheLimit_StaysThere()
    {
        _platform.Store.SetString(Prefix + "StartUpCount", int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture));

        Settings.Restore(GameSettings.SETTINGE_DATA_FILE);

        Assert.Equal(int.MaxValue, Settings.StartUpCount);
    }

    /// <summary>
    /// Delete removes the settings' own entries under both key forms and leaves other keys alone.
    /// </summary>
    [Fact]
    public void Delete_WithFileName_RemovesPrefixedAndBareEntriesAndResets()
    {
        _platform.Store.SetString("SelectedLockType", "LOCK");
        _platform.Store.SetString("Unrelated", "kept");
        Settings.Restore(GameSettings.SETTINGE_DATA_FILE);
        Settings.IsPlayingGame = true;
        Settings.PreviousSceneName = "Records";
        Settings.Store(GameSettings.SETTINGE_DATA_FILE);

        Settings.Delete(GameSettings.SETTINGE_DATA_FILE);

        Assert.Equal(["Unrelated"], _platform.Store.Keys);
        Assert.False(Settings.IsRestored);
        Assert.False(Settings.IsPlayingGame);
        Assert.Equal(LockType.UNDEFINED, Settings.SelectedLockType);
        // 0 rather than 1, because no Restore has counted a start since the reset.
        Assert.Equal(0, Settings.StartUpCount);
        // The previous scene belongs to the running game and has no stored entry, so the reset
        // leaves it as it is.
        Assert.Equal("Records", Settings.PreviousSceneName);
    }

    /// <summary>
    /// With null as the file name only the values in memory are reset. The store keeps one key for
    /// each of StoredKeys, so a later Restore could read them again.
    /// </summary>
    [Fact]
    public void Delete_WithoutFileName_ResetsButKeepsTheStore()
    {
        Settings.Restore(GameSettings.SETTINGE_DATA_FILE);
        Settings.Store(GameSettings.SETTINGE_DATA_FILE);

        Settings.Delete(null);

        Assert.False(Settings.IsRestored);
        Assert.Equal(0, Settings.StartUpCount);
        Assert.Equal(GameSettings.StoredKeys.Count, _platform.Store.Keys.Count);
    }

    /// <summary>
    /// Seeing the same version again keeps the message read, and reading an older one (9) changes
    /// nothing. A newer version (11) makes it unread again, and a check with a lower number does
    /// not bring the version back down.
    /// </summary>
    [Fact]
    public void CheckMessageVertion_AndReadMessage_FollowTheVersion()
    {
        Settings.CheckMessageVertion(10);
        Settings.ReadMessage(10);

        Settings.CheckMessageVertion(10);
        Assert.True(Settings.IsMessageRead);
        Assert.Equal(10, Settings.MessageVersion);

        Settings.ReadMessage(9);
        Assert.True(Settings.IsMessageRead);

        Settings.CheckMessageVertion(11);
        Assert.False(Settings.IsMessageRead);
        Assert.Equal(11, Settings.MessageVersion);

        Settings.CheckMessageVertion(9);
        Assert.Equal(11, Settings.MessageVersion);
    }

    /// <summary>
    /// Reading version 1 while version 2 is current does not count as having read the question; the
    /// version read has to reach the current one.
    /// </summary>
    [Fact]
    public void CheckQuestionVertion_AndReadQuestion_FollowTheVersion()
    {
        Settings.CheckQuestionVertion(2);
        Assert.False(Settings.IsQuestionRead);

        Settings.ReadQuestion(1);
        Assert.False(Settings.IsQuestionRead);

        Settings.ReadQuestion(2);
        Assert.True(Settings.IsQuestionRead);
    }

    /// <summary>
    /// Whatever the stored texts have turned into, Restore must finish, and each choice must be a
    /// valid member or UNDEFINED.
    /// </summary>
    [Fact]
    public void Restore_RandomlyMutatedValues_AlwaysStartWithValidOrDefaultSettings()
    {
        var mutator = new Mutator(5);
        Settings.Restore(GameSettings.SETTINGE_DATA_FILE);
        Settings.SelectedStageSize = StageSize.L16_7;
        Settings.SelectedDifficulty = Difficulty.NORMAL;
        Settings.SelectedLockType = LockType.TRANSITION;
        Settings.SelectedAssistance = Assistance.MEDIUM;
        Settings.IsPlayingGame = true;
        Settings.CheckMessageVertion(12);
        Settings.Store(GameSettings.SETTINGE_DATA_FILE);
        // The sound texts are taken once, so each round damages a fresh copy and the damage does
        // not build up from round to round.
        var good = GameSettings.StoredKeys.ToDictionary(k => k, k => _platform.Store.GetString(Prefix + k));

        for (var round = 0; round < 200; round++)
        {
            foreach (var (key, text) in good)
            {
                // Rounds 0, 3, 6 and so on write the sound texts back, so restoring good values
                // right after damaged ones is covered as well.
                _platform.Store.SetString(Prefix + key, round % 3 == 0 ? text : mutator.Mutate(text));
            }
            GameSettings.ResetInstance();

            Settings.Restore(GameSettings.SETTINGE_DATA_FILE);

            Assert.True(Settings.IsRestored);
            // Stricter than Enum.IsDefined: a size must be one that the game offers, and the same
            // goes for the difficulty below.
            Assert.True(Settings.SelectedStageSize == StageSize.UNDEFINED || Settings.StageSizes.Contains(Settings.SelectedStageSize));
            Assert.True(Settings.SelectedDifficulty == Difficulty.UNDEFINED || Settings.Difficulties.Contains(Settings.SelectedDifficulty));
            Assert.True(Enum.IsDefined(Settings.SelectedLockType));
            Assert.True(Enum.IsDefined(Settings.SelectedAssistance));
            Assert.True(Enum.IsDefined(Settings.SelectedShowAttackTime));
            Assert.True(Enum.IsDefined(Settings.SelectedScreenTurnOff));
        }
    }

    /// <summary>
    /// Pins the Japanese texts shown to the player, line breaks included, and an empty text for
    /// UNDEFINED.
    /// </summary>
    [Fact]
    public void OptionEnumerations_ExplainTexts_AreThePlayerTexts()
    {
        Assert.Equal(string.Empty, LockType.UNDEFINED.GetExplain());
        Assert.Equal("選択牌がロックされます。\n選択を解除するには同じ牌を再度選択します。\n勝率重視の方にお薦めです。", LockType.LOCK.GetExplain());
        Assert.Equal("タッチ位置の補正を行いません。", Assistance.OFF.GetExplain());
        Assert.StartsWith("補正「中」の効果に加え、\n", Assistance.STRONG.GetExplain(), StringComparison.Ordinal);
        Assert.Equal("消灯までの時間は端末の設定を継承します。", ScreenTurnOff.INHERIT.GetExplain());
        Assert.StartsWith("現在時刻を表示します。", ShowAttackTime.OFF.GetExplain(), StringComparison.Ordinal);
        // The numeric values are pinned as well: they run from 0 without gaps, so adding, removing
        // or renumbering a member fails here.
        Assert.Equal([0, 1, 2], Enum.GetValues<LockType>().Select(v => (int)v));
        Assert.Equal([0, 1, 2, 3, 4], Enum.GetValues<Assistance>().Select(v => (int)v));
        Assert.Equal([0, 1, 2], Enum.GetValues<ShowAttackTime>().Select(v => (int)v));
        Assert.Equal([0, 1, 2], Enum.GetValues<ScreenTurnOff>().Select(v => (int)v));
    }
}
