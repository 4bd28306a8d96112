using System.Globalization;
using Tallowick.Common;
using Tallowick.Engine;
using Tallowick.Engine.Ui;
using Tallowick.Platform;
using Tallowick.Storage;

namespace Tallowick.Settings;

/// <summary>
/// The settings screen: the four play options as toggle groups, the explanation of the option just
/// chosen, the rule that strong assistance cannot go with the locked selection, refusal to close
/// while an option is missing, the report to analytics, and the about box.
/// </summary>
public sealed class SettingsUIManager : UIManagerBase
{
    public const string SceneName = SceneNames.Settings;

    private bool _isValidated;

    // A change of language rebuilds the screen in the new one; the rebuilt screen says what changed.
    private bool _isLanguageChanged;

    // A choice is stored at the end of its frame, once the toggles it switched have settled.
    private bool _areSettingsChanged;

    // A click announces the selection twice (the old toggle going off, then the new one on); the
    // repeat tells nothing new and would overwrite what the first announcement's consistency rule
    // left in the explanation.
    private readonly Dictionary<Type, int> _lastAnnounced = [];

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

    /// <summary>The tiles' faces: toggles "CLASSIC" and "INDEX_MARKS".</summary>
    public ToggleGroup? TileFaceToggleGroup { get; init; }

    /// <summary>The language of the texts: toggles "JAPANESE" and "ENGLISH".</summary>
    public ToggleGroup? LanguageToggleGroup { get; init; }

    /// <summary>Whether every option has a choice, so the screen may close.</summary>
    public bool IsValidated => _isValidated;

    /// <summary>The maker's notice line of the about box (empty by default).</summary>
    public string MakerNotice { get; set; } = string.Empty;

    public override void Start()
    {
        if (GameSettings.PreviousSceneName == SceneNames.Contact && s_openerBeforeContact is { } opener)
        {
            // Back from the contact form opened here: the screen still returns to the one that opened it.
            GameSettings.PreviousSceneName = opener.Scene;
            _restoredHandBack = opener.HandBack;
        }
        s_openerBeforeContact = null;
        SetUpDisplay(backKeyQuits: false, ScreenOrientation.Portrait);
        Scene.Orientation = ScreenOrientation.Portrait;
        ExplainText.Value = GameTexts.SettingsDefaultExplain.Value;

        StartOption(LockTypeToggleGroupController, GameSettings.SelectedLockType, value => GameSettings.SelectedLockType = value);
        StartOption(AssistanceToggleGroupController, GameSettings.SelectedAssistance, value => GameSettings.SelectedAssistance = value);
        StartOption(ShowAttackTimeToggleGroupController, GameSettings.SelectedShowAttackTime, value => GameSettings.SelectedShowAttackTime = value);
        StartOption(ScreenTurnOffToggleGroupController, GameSettings.SelectedScreenTurnOff, value => GameSettings.SelectedScreenTurnOff = value);
        StartSoundAndMotion();
        StartLanguage();
        Mediate();
    }

    private void StartLanguage()
    {
        if (Scene.Argument is Reopened)
        {
            ExplainText.Value = GameTexts.SettingsLanguageExplain.Value;
        }
        if (LanguageToggleGroup == null)
        {
            return;
        }
        BindChoice(LanguageToggleGroup, GameLanguages.ToChoice(GameTexts.Language).ToString(), name =>
        {
            var language = name == nameof(LanguageChoice.ENGLISH) ? Language.English : Language.Japanese;
            if (language != GameTexts.Language)
            {
                GameLanguages.Choose(GameSettings, language);
                _isLanguageChanged = true;
                _areSettingsChanged = true;
            }
        });
    }

    // These always hold a choice (their defaults), so they never keep the screen from closing.
    private void StartSoundAndMotion()
    {
        if (SoundToggleGroup != null)
        {
            BindChoice(SoundToggleGroup, GameSettings.IsSoundOn ? GameSettings.SoundVolume.ToString(CultureInfo.InvariantCulture) : "OFF", OnSoundChanged);
        }
        if (MotionToggleGroup != null)
        {
            BindChoice(MotionToggleGroup, GameSettings.IsReducedMotion ? "REDUCED" : "ON", name =>
            {
                var reduced = name == "REDUCED";
                GameSettings.IsReducedMotion = reduced;
                ExplainText.Value = (reduced ? GameTexts.SettingsMotionReducedExplain : GameTexts.SettingsMotionOnExplain).Value;
                _areSettingsChanged = true;
            });
        }
        if (TileFaceToggleGroup != null)
        {
            // Before a choice the language decides, and the toggle shows what it decided.
            var indexMarks = GameSettings.ShowsIndexMarks(GameTexts.Language == Language.English);
            BindChoice(TileFaceToggleGroup, indexMarks ? nameof(TileFace.INDEX_MARKS) : nameof(TileFace.CLASSIC), name =>
            {
                var face = name == nameof(TileFace.INDEX_MARKS) ? TileFace.INDEX_MARKS : TileFace.CLASSIC;
                GameSettings.SelectedTileFace = face;
                ExplainText.Value = (face == TileFace.INDEX_MARKS ? GameTexts.SettingsTileFaceIndexMarksExplain : GameTexts.SettingsTileFaceClassicExplain).Value;
                _areSettingsChanged = true;
            });
        }
    }

    /// <summary>Turns on the toggle named <paramref name="current"/> without announcing it, and passes each toggle turned on by the player by its name.</summary>
    private static void BindChoice(ToggleGroup group, string current, Action<string> chosen)
    {
        foreach (var toggle in group.FindAll<Toggle>())
        {
            toggle.SetIsOnWithoutNotify(toggle.Name == current);
            var name = toggle.Name;
            toggle.ValueChanged += on =>
            {
                if (on)
                {
                    chosen(name);
                }
            };
        }
    }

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
        if (Input.BackPressed && !DialogController.IsVisible)
        {
            OnCloseButtonClicked();
        }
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
            App.LoadScene(Scene.Name, new Reopened(HandBack));
        }
    }

    /// <summary>Closes the screen; a row still without a choice (a store from an older build) takes its default, so closing never refuses.</summary>
    public void OnCloseButtonClicked()
    {
        if (!_isValidated && PlayOptionDefaults.FillUnchosen(GameSettings))
        {
            GameManagerBase.StoreSettings();
        }
        ReportSettingsForAnalytics();
        App.LoadScene(GameSettings.PreviousSceneName, HandBack);
        GameSettings.PreviousSceneName = Scene.Name;
    }

    /// <summary>Opens the contact form, which comes back here.</summary>
    public void OnContactButtonClicked()
    {
        s_openerBeforeContact = (GameSettings.PreviousSceneName, HandBack);
        GameSettings.PreviousSceneName = Scene.Name;
        App.LoadScene(SceneNames.Contact);
    }

    public void OnAboutButtonClicked()
    {
        var message = GameTexts.SettingsAboutVersion.Format(PlatformServices.DeviceInfo.ApplicationVersion) + "\n\n" + MakerNotice;
        DialogController.ShowOkDialog(GameTexts.SettingsAbout.Value, message, GameTexts.Ok.Value, false, null);
    }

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
    /// Shows the stored choice of one play option (none while it is UNDEFINED, the enum's zero) and
    /// stores each new choice, explaining it and applying the rule between the options.
    /// </summary>
    private void StartOption<T>(ToggleGroupController<T> controller, T stored, Action<T> store)
        where T : struct, Enum
    {
        controller.ClearToggleGroup();
        controller.OnToggleChangedEvent += value =>
        {
            if (IsRepeat(value))
            {
                return;
            }
            store(value);
            Explain(value);
            Mediate();
            _areSettingsChanged = true;
        };
        if (!EqualityComparer<T>.Default.Equals(stored, default))
        {
            controller.SetToggleGroup(stored);
        }
    }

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

    private void Explain(Enum value) => ExplainText.Value = GameTexts.Explanation(value)?.Value ?? string.Empty;

    private void Mediate()
    {
        if (LockTypeToggleGroupController.GetSelectedToggle() == LockType.LOCK)
        {
            AssistanceToggleGroupController.SetToggleInteractable(Assistance.STRONG, false);
            var chosen = AssistanceToggleGroupController.GetSelectedToggle();
            var allowed = PlayOptionDefaults.AllowedCorrection(LockType.LOCK, chosen);
            if (allowed != chosen)
            {
                // The row keeps a choice: the nearest one the lock allows, stored as the player's.
                AssistanceToggleGroupController.SetToggleGroup(allowed);
                GameSettings.SelectedAssistance = allowed;
                _areSettingsChanged = true;
            }
        }
        else
        {
            AssistanceToggleGroupController.SetToggleInteractable(Assistance.STRONG, true);
        }
        _isValidated = LockTypeToggleGroupController.IsSelectedToggleGroup()
            && AssistanceToggleGroupController.IsSelectedToggleGroup()
            && ShowAttackTimeToggleGroupController.IsSelectedToggleGroup()
            && ScreenTurnOffToggleGroupController.IsSelectedToggleGroup();
    }

    // What the screen was opened with goes back to the screen it returns to, through a rebuild too.
    private object? HandBack => Scene.Argument is Reopened reopened ? reopened.HandBack : Scene.Argument ?? _restoredHandBack;

    // The screen that opened this one, and what it was opened with, while the contact form opened
    // from here is shown: the form returns here, and this screen then still returns there.
    private static (string Scene, object? HandBack)? s_openerBeforeContact;
    private object? _restoredHandBack;

    /// <summary>The screen built again in a new language, with what it was first opened with.</summary>
    private sealed record Reopened(object? HandBack);
}
