/*
 * Runs the settings screen by tying groups of toggles to GameSettings and showing a text about the
 * latest choice. Start restores the stored choices and attaches the handlers; from then on a
 * handler writes the new value to GameSettings at once but only raises a flag for saving. Update
 * consumes the flags once per frame: it stores the settings, then reloads the scene if the
 * language changed. Mediate is the one place that reconciles the lock type with the assistance and
 * decides whether OnCloseButtonClicked may leave. One static flag carries the news of a language
 * change over to the instance built by the reload.
 */
using System.Globalization;
using Tallowick.Engine;
using Tallowick.Engine.Ui;
using Tallowick.Gameplay;
using Tallowick.Platform;
using Tallowick.Storage;
using Tallowick.Texts;

namespace Tallowick.Screens;

/// <summary>
/// The settings screen: the four play options as toggle groups, the explanation of the option just
/// chosen, the rule that strong assistance cannot go with the locked selection, refusal to close
/// while an option is missing, the report to analytics, and the about box.
/// </summary>
public sealed class SettingsUIManager : UIManagerBase
{
    public const string SceneName = GameScenes.Settings;

    /// <summary>
    /// Written only by Mediate, so it is false until Start reaches its first call and is as fresh
    /// as the latest one. Any new path that alters one of the four play options has to end in
    /// Mediate.
    /// </summary>
    private bool _isValidated;

    // A change of language rebuilds the screen in the new one; the rebuilt screen says what changed.
    private static bool s_isLanguageJustChanged;
    /// <summary>
    /// Raised by a language toggle and consumed by Update of the same instance, unlike the static
    /// flag, which has to outlive this instance to reach the rebuilt screen.
    /// </summary>
    private bool _isLanguageChanged;

    // A choice is stored at the end of its frame, once the toggles it switched have settled.
    private bool _areSettingsChanged;

    // A click announces the selection twice (the old toggle going off, then the new one on); the
    // repeat tells nothing new and would overwrite what the first announcement's consistency rule
    // left in the explanation.
    private readonly Dictionary<Type, int> _lastAnnounced = [];

    /// <summary>
    /// The four play option groups, the text and the dialog are required and fail here by name. The
    /// sound, motion and language groups are optional properties instead, and Start skips those
    /// left null.
    /// </summary>
    public SettingsUIManager(GameManagerBase gameManagerBase, LockTypeToggleGroupController lockType, AssistanceToggleGroupController assistance,
        ShowAttackTimeToggleGroupController showAttackTime, ScreenTurnOffToggleGroupController screenTurnOff, Text explainText, DialogController dialogController)
        : base(gameManagerBase)
    {
        LockTypeToggleGroupController = lockType ?? throw new ArgumentNullException(nameof(lockType));
        AssistanceToggleGroupController = assistance ?? throw new ArgumentNullException(nameof(assistance));
        ShowAttackTimeToggleGroupController = showAttackTime ?? throw new ArgumentNullException(nameof(showAttackTime));
        ScreenTurnOffToggleGroupController = screenTurnOff ?? throw new ArgumentNullException(nameof(screenTurnOff));
        ExplainText = explainText ?? throw new ArgumentNullException(nameof(explainText));
        DialogController = dialogController ?? throw new ArgumentNullException(nameof(dialogController));
    }

    public LockTypeToggleGroupController LockTypeToggleGroupController { get; }

    public AssistanceToggleGroupController AssistanceToggleGroupController { get; }

    public ShowAttackTimeToggleGroupController ShowAttackTimeToggleGroupController { get; }

    public ScreenTurnOffToggleGroupController ScreenTurnOffToggleGroupController { get; }

    public Text ExplainText { get; }

    public DialogController DialogController { get; }

    /// <summary>The sound switch and its volume steps: toggles "OFF" and "1" to the loudest step.</summary>
    public ToggleGroup? SoundToggleGroup { get; init; }

    /// <summary>The motion of the tiles: toggles "ON" and "REDUCED".</summary>
    public ToggleGroup? MotionToggleGroup { get; init; }

    /// <summary>The language of the texts: toggles "JAPANESE" and "ENGLISH".</summary>
    public ToggleGroup? LanguageToggleGroup { get; init; }

    /// <summary>Whether every option has a choice, so the screen may close.</summary>
    public bool IsValidated => _isValidated;

    /// <summary>The maker's notice line of the about box (empty by default).</summary>
    public string MakerNotice { get; set; } = string.Empty;

    public override void Start()
    {
        var display = App.Display;
        // Update handles the back key itself, as a close that can be refused, so the key must not
        // quit the application here.
        display.BackKeyQuits = false;
        display.SleepPolicy = SleepPolicy.SystemSetting;
        display.Orientation = ScreenOrientation.Portrait;
        Scene.Orientation = ScreenOrientation.Portrait;
        // Written before the groups are restored, so that an explanation set during the restore or
        // the language notice can replace it.
        ExplainText.Value = GameTexts.SettingsDefaultExplain.Value;

        // The order is the same for the four play options: clear, subscribe, restore. Subscribing
        // after the clear keeps the emptying from reaching the handler, which would write it over
        // the stored choice before that is read. A stored UNDEFINED leaves the group empty.
        LockTypeToggleGroupController.ClearToggleGroup();
        LockTypeToggleGroupController.OnToggleChangedEvent += OnLockTypeChanged;
        if (GameSettings.SelectedLockType != LockType.UNDEFINED)
        {
            LockTypeToggleGroupController.SetToggleGroup(GameSettings.SelectedLockType);
        }
        AssistanceToggleGroupController.ClearToggleGroup();
        AssistanceToggleGroupController.OnToggleChangedEvent += OnAssistanceChanged;
        if (GameSettings.SelectedAssistance != Assistance.UNDEFINED)
        {
            AssistanceToggleGroupController.SetToggleGroup(GameSettings.SelectedAssistance);
        }
        ShowAttackTimeToggleGroupController.ClearToggleGroup();
        ShowAttackTimeToggleGroupController.OnToggleChangedEvent += OnShowAttackTimeChanged;
        if (GameSettings.SelectedShowAttackTime != ShowAttackTime.UNDEFINED)
        {
            ShowAttackTimeToggleGroupController.SetToggleGroup(GameSettings.SelectedShowAttackTime);
        }
        ScreenTurnOffToggleGroupController.ClearToggleGroup();
        ScreenTurnOffToggleGroupController.OnToggleChangedEvent += OnScreenTurnOffChanged;
        if (GameSettings.SelectedScreenTurnOff != ScreenTurnOff.UNDEFINED)
        {
            ScreenTurnOffToggleGroupController.SetToggleGroup(GameSettings.SelectedScreenTurnOff);
        }
        StartSoundAndMotion();
        StartLanguage();
        // Needed even when nothing was restored, because it sets the first value of _isValidated
        // and the state of the STRONG toggle. It comes after all four groups are filled; a stored
        // LOCK with a stored STRONG, for example, loses the STRONG selection here.
        Mediate();
    }

    /// <summary>
    /// Runs after the play options are restored, so its notice is not overwritten by their
    /// explanations. The flag is lowered as it is read, so the notice appears on one rebuilt screen
    /// only, and this happens before the null check so that it works without a language group.
    /// </summary>
    private void StartLanguage()
    {
        if (s_isLanguageJustChanged)
        {
            s_isLanguageJustChanged = false;
            ExplainText.Value = GameTexts.SettingsLanguageExplain.Value;
        }
        if (LanguageToggleGroup == null)
        {
            return;
        }
        var current = GameLanguages.ToChoice(GameTexts.Language).ToString();
        foreach (var toggle in LanguageToggleGroup.FindAll<Toggle>())
        {
            toggle.SetIsOnWithoutNotify(toggle.Name == current);
            // Any toggle name other than "ENGLISH" counts as Japanese, so a third language needs
            // its own case here.
            var language = toggle.Name == nameof(LanguageChoice.ENGLISH) ? Language.English : Language.Japanese;
            toggle.ValueChanged += on =>
            {
                // The toggle going off is ignored, and so is choosing the language already in use,
                // which would otherwise rebuild the screen for nothing.
                if (on && language != GameTexts.Language)
                {
                    GameLanguages.Choose(GameSettings, language);
                    _isLanguageChanged = true;
                    _areSettingsChanged = true;
                }
            };
        }
    }

    // These two always hold a choice (their defaults), so they never keep the screen from closing.
    private void StartSoundAndMotion()
    {
        if (SoundToggleGroup != null)
        {
            // This must match a toggle's name exactly: sound on at volume 3 gives "3", sound off
            // gives "OFF". With no match, all toggles of the group start off.
            var current = GameSettings.IsSoundOn ? GameSettings.SoundVolume.ToString(CultureInfo.InvariantCulture) : "OFF";
            foreach (var toggle in SoundToggleGroup.FindAll<Toggle>())
            {
                // Set without notifying and before the handler is attached, so opening the screen
                // neither changes the explanation nor causes a save.
                toggle.SetIsOnWithoutNotify(toggle.Name == current);
                var name = toggle.Name;
                toggle.ValueChanged += on =>
                {
                    if (on)
                    {
                        OnSoundChanged(name);
                    }
                };
            }
        }
        if (MotionToggleGroup != null)
        {
            var current = GameSettings.IsReducedMotion ? "REDUCED" : "ON";
            foreach (var toggle in MotionToggleGroup.FindAll<Toggle>())
            {
                toggle.SetIsOnWithoutNotify(toggle.Name == current);
                var reduced = toggle.Name == "REDUCED";
                toggle.ValueChanged += on =>
                {
                    if (on)
                    {
                        GameSettings.IsReducedMotion = reduced;
                        ExplainText.Value = (reduced ? GameTexts.SettingsMotionReducedExplain : GameTexts.SettingsMotionOnExplain).Value;
                        _areSettingsChanged = true;
                    }
                };
            }
        }
    }

    /// <summary>
    /// "OFF" leaves SoundVolume untouched. NumberStyles.None accepts plain digits only: "3" turns
    /// the sound on at step 3, while a name such as "-1" changes neither the sound settings nor the
    /// text. The explanation reads the volume back from GameSettings, so it shows the value held
    /// there.
    /// </summary>
    private void OnSoundChanged(string name)
    {
        if (name == "OFF")
        {
            GameSettings.IsSoundOn = false;
            ExplainText.Value = GameTexts.SettingsSoundOffExplain.Value;
        }
        else if (int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var step))
        {
            GameSettings.IsSoundOn = true;
            GameSettings.SoundVolume = step;
            ExplainText.Value = GameTexts.SettingsSoundVolumeExplain.Format(GameSettings.SoundVolume, GameSettings.MAX_SOUND_VOLUME);
        }
        _areSettingsChanged = true;
    }

    /// <summary>On the desktop the back key (Escape) closes the screen like the close button.</summary>
    public override void Update()
    {
        // While the dialog is up the key is ignored; otherwise pressing it over the notice of an
        // incomplete screen would ask for the same dialog again.
        if (Input.BackPressed && !DialogController.IsVisible)
        {
            OnCloseButtonClicked();
        }
        // Comes after the back key, so a choice made just before closing is still stored, and
        // before the reload, so a new language is saved before the screen is rebuilt. Several
        // changes in one frame cost a single store.
        if (_areSettingsChanged)
        {
            _areSettingsChanged = false;
            GameManagerBase.StoreSettings();
        }
        if (_isLanguageChanged)
        {
            // Every text of the screen was set in the old language; building it again sets them all
            // in the new one (the other screens are built each time they open).
            _isLanguageChanged = false;
            s_isLanguageJustChanged = true;
            App.LoadScene(Scene.Name);
        }
    }

    public void OnCloseButtonClicked()
    {
        // A refusal leaves the player on this screen: nothing is reported and PreviousSceneName
        // stays as it was.
        if (!_isValidated)
        {
            DialogController.ShowOkDialog(GameTexts.SettingsNotice.Value, GameTexts.SettingsIncomplete.Value, GameTexts.Yes.Value, false, null);
            return;
        }
        ReportSettingsForAnalytics();
        // PreviousSceneName must be read before the next line overwrites it. With the two swapped,
        // the screen would load itself instead of the one it was opened from.
        App.LoadScene(GameSettings.PreviousSceneName);
        GameSettings.PreviousSceneName = Scene.Name;
    }

    public void OnAboutButtonClicked()
    {
        // MakerNotice is read at the click, so it can be set any time before that.
        var message = GameTexts.SettingsAboutVersion.Format(PlatformServices.DeviceInfo.ApplicationVersion) + "\n\n" + MakerNotice;
        DialogController.ShowOkDialog(GameTexts.SettingsAbout.Value, message, GameTexts.Ok.Value, true, null);
    }

    /// <summary>
    /// Sent on every close that is let through, whether or not an option changed. The options go
    /// out as enum member names, so renaming a member changes the reported data. The resolution has
    /// the form "1080x1920" in any culture.
    /// </summary>
    private void ReportSettingsForAnalytics()
    {
        var resolution = App.Display.CurrentResolution;
        PlatformServices.Analytics.CustomEvent("settings_changed", new Dictionary<string, object>
        {
            ["LockType"] = GameSettings.SelectedLockType.ToString(),
            ["Assistance"] = GameSettings.SelectedAssistance.ToString(),
            ["ShowAttackTime"] = GameSettings.SelectedShowAttackTime.ToString(),
            ["ScreenTurnOff"] = GameSettings.SelectedScreenTurnOff.ToString(),
            ["Resolution"] = string.Format(CultureInfo.InvariantCulture, "{0}x{1}", resolution.Width, resolution.Height),
            ["OS"] = PlatformServices.DeviceInfo.OperatingSystem,
        });
    }

    /// <summary>
    /// The pattern of all four option handlers: the value is written first, then explained, then
    /// Mediate runs. Explaining before Mediate matters, because Mediate may clear the assistance,
    /// and a text set by that group's own announcement has to remain.
    /// </summary>
    private void OnLockTypeChanged(LockType value)
    {
        if (IsRepeat(value))
        {
            return;
        }
        GameSettings.SelectedLockType = value;
        Explain(value);
        Mediate();
        _areSettingsChanged = true;
    }

    private void OnAssistanceChanged(Assistance value)
    {
        if (IsRepeat(value))
        {
            return;
        }
        GameSettings.SelectedAssistance = value;
        Explain(value);
        Mediate();
        _areSettingsChanged = true;
    }

    private void OnShowAttackTimeChanged(ShowAttackTime value)
    {
        if (IsRepeat(value))
        {
            return;
        }
        GameSettings.SelectedShowAttackTime = value;
        Explain(value);
        Mediate();
        _areSettingsChanged = true;
    }

    private void OnScreenTurnOffChanged(ScreenTurnOff value)
    {
        if (IsRepeat(value))
        {
            return;
        }
        GameSettings.SelectedScreenTurnOff = value;
        Explain(value);
        Mediate();
        _areSettingsChanged = true;
    }

    /// <summary>
    /// Remembers as well as tests, so call it once per announcement. The enum type is the key,
    /// which keeps the four options apart: LOCK passes the first time and is a repeat the second,
    /// but passes again once TRANSITION has come between.
    /// </summary>
    private bool IsRepeat(Enum value)
    {
        var number = Convert.ToInt32(value, CultureInfo.InvariantCulture);
        if (_lastAnnounced.TryGetValue(value.GetType(), out var last) && last == number)
        {
            return true;
        }
        _lastAnnounced[value.GetType()] = number;
        return false;
    }

    /// <summary>
    /// A value that has no explanation empties the text, so the one for the previous choice does
    /// not linger.
    /// </summary>
    private void Explain(Enum value) => ExplainText.Value = GameTexts.Explanation(value)?.Value ?? string.Empty;

    /// <summary>
    /// With LOCK chosen, STRONG is disabled and, if selected, cleared. GameSettings is not written
    /// here; a cleared assistance gets there only through OnAssistanceChanged.
    /// </summary>
    private void Mediate()
    {
        if (LockTypeToggleGroupController.GetSelectedToggle() == LockType.LOCK)
        {
            AssistanceToggleGroupController.SetToggleInteractable(Assistance.STRONG, false);
            if (AssistanceToggleGroupController.GetSelectedToggle() == Assistance.STRONG)
            {
                AssistanceToggleGroupController.ClearToggleGroup();
            }
        }
        else
        {
            AssistanceToggleGroupController.SetToggleInteractable(Assistance.STRONG, true);
        }
        // Computed after the clearing above, so LOCK chosen over STRONG gives false, and closing
        // is refused until another assistance is picked.
        _isValidated = LockTypeToggleGroupController.IsSelectedToggleGroup()
            && AssistanceToggleGroupController.IsSelectedToggleGroup()
            && ShowAttackTimeToggleGroupController.IsSelectedToggleGroup()
            && ScreenTurnOffToggleGroupController.IsSelectedToggleGroup();
    }
}
