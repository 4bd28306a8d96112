using System.Numerics;
using Tallowick.Common;
using Tallowick.Engine;
using Tallowick.Engine.Ui;
using Tallowick.Storage;

namespace Tallowick.Settings;

/// <summary>
/// Builds the settings screen (portrait). Widget names: "LockTypeToggleGroup" ("TRANSITION",
/// "LOCK"), "AssistanceToggleGroup" ("OFF", "WEAK", "MEDIUM", "STRONG"), "ShowAttackTimeToggleGroup"
/// ("ON", "OFF"), "ScreenTurnOffToggleGroup" ("DISABLED", "INHERIT"), "SoundToggleGroup" ("OFF",
/// "1" to "4", the volume steps), "MotionToggleGroup" ("ON", "REDUCED"), "TileFaceToggleGroup" ("CLASSIC", "INDEX_MARKS"), "LanguageToggleGroup" ("JAPANESE", "ENGLISH"), "ExplainText",
/// "CloseButton", "AboutButton", "SaveProblemLine" with "SaveProblemText", and the dialog's names. Toggle names repeat across groups
/// ("OFF"), so tests find a toggle inside its group.
/// </summary>
public static class SettingsLayout
{
    public static void Register(App app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.RegisterScene(SettingsUIManager.SceneName, scene => Build(scene));
    }

    public static SettingsUIManager Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.Orientation = ScreenOrientation.Portrait;
        scene.Camera.Background = UiStyle.Felt;
        var hub = scene.AddBehaviour(new GameManagerBase());
        var canvas = scene.Canvas;

        // The title on the left, the language on the right of the same row: each language is named
        // in itself, so a player finds their own whatever the screen speaks now.
        var heading = UiStyle.AddText(canvas, "SettingsTitle", GameTexts.Settings.Value, 90f, UiStyle.Light, HorizontalAlign.Left);
        heading.Place(new Vector2(0.5f, 0), new Vector2(60 - 540, 60), new Vector2(480, 130), Vector2.Zero);
        var language = canvas.Add(new ToggleGroup("LanguageToggleGroup") { AllowSwitchOff = false });
        language.Place(new Vector2(0.5f, 0), new Vector2(490 - 472, 72), new Vector2(472, 106), Vector2.Zero);
        (string Name, string Text)[] languages = [("JAPANESE", GameTexts.LanguageJapanese.Value), ("ENGLISH", GameTexts.LanguageEnglish.Value)];
        for (var i = 0; i < languages.Length; i++)
        {
            var toggle = language.Add(UiStyle.CreateToggle(languages[i].Name, languages[i].Text, 40f));
            toggle.Place(Vector2.Zero, new Vector2(i * 242f, 0), new Vector2(230, 106), Vector2.Zero);
            toggle.Group = language;
        }

        var y = 230f;
        ToggleGroup Group(string name, string label, (string Name, string Text)[] values)
        {
            var caption = UiStyle.AddText(canvas, name + "Caption", label, 42f, UiStyle.Light, HorizontalAlign.Left);
            // Measured from the centre line, as the explanation and the buttons, so a wide window keeps them in one column.
            caption.Place(new Vector2(0.5f, 0), new Vector2(60 - 540, y), new Vector2(900, 56), Vector2.Zero);
            var group = canvas.Add(new ToggleGroup(name) { AllowSwitchOff = false });
            group.Place(new Vector2(0.5f, 0), new Vector2(50 - 540, y + 62), new Vector2(980, 108), Vector2.Zero);
            var width = (980f - (values.Length - 1) * 20f) / values.Length;
            for (var i = 0; i < values.Length; i++)
            {
                var toggle = group.Add(UiStyle.CreateToggle(values[i].Name, values[i].Text, 42f));
                toggle.Place(Vector2.Zero, new Vector2(i * (width + 20f), 0), new Vector2(width, 108), Vector2.Zero);
                toggle.Group = group;
            }
            y += 172f;
            return group;
        }
        var lockType = Group("LockTypeToggleGroup", GameTexts.SettingsLockType.Value, [("TRANSITION", GameTexts.SettingsLockTypeTransition.Value), ("LOCK", GameTexts.SettingsLockTypeLock.Value)]);
        var assistance = Group("AssistanceToggleGroup", GameTexts.SettingsAssistance.Value,
            [("OFF", GameTexts.SettingsAssistanceOff.Value), ("WEAK", GameTexts.SettingsAssistanceWeak.Value), ("MEDIUM", GameTexts.SettingsAssistanceMedium.Value), ("STRONG", GameTexts.SettingsAssistanceStrong.Value)]);
        var showAttackTime = Group("ShowAttackTimeToggleGroup", GameTexts.SettingsShowAttackTime.Value, [("ON", GameTexts.SettingsShowAttackTimeOn.Value), ("OFF", GameTexts.SettingsShowAttackTimeOff.Value)]);
        var screenTurnOff = Group("ScreenTurnOffToggleGroup", GameTexts.SettingsScreenTurnOff.Value, [("DISABLED", GameTexts.SettingsScreenTurnOffDisabled.Value), ("INHERIT", GameTexts.SettingsScreenTurnOffInherit.Value)]);
        var sound = Group("SoundToggleGroup", GameTexts.SettingsSound.Value, [("OFF", GameTexts.SettingsSoundOff.Value), ("1", "1"), ("2", "2"), ("3", "3"), ("4", "4")]);
        var motion = Group("MotionToggleGroup", GameTexts.SettingsMotion.Value, [("ON", GameTexts.SettingsMotionOn.Value), ("REDUCED", GameTexts.SettingsMotionReduced.Value)]);
        var tileFace = Group("TileFaceToggleGroup", GameTexts.SettingsTileFace.Value,
            [(nameof(TileFace.CLASSIC), GameTexts.SettingsTileFaceClassic.Value), (nameof(TileFace.INDEX_MARKS), GameTexts.SettingsTileFaceIndexMarks.Value)]);

        var explainCard = canvas.Add(UiStyle.CreateCard("ExplainPanel"));
        explainCard.Place(new Vector2(0.5f, 0), new Vector2(0, y + 10), new Vector2(980, 220), new Vector2(0.5f, 0));
        var explain = UiStyle.AddText(explainCard, "ExplainText", string.Empty, 40f, UiStyle.Ink);
        explain.Stretch(40, 30, 40, 30);

        // Close, the about box and, where the application has one, the feedback form, side by side.
        var hasContact = scene.App.HasScene(SceneNames.Contact);
        var side = hasContact ? 362f : 250f;
        var close = canvas.Add(UiStyle.CreateButton("CloseButton", GameTexts.Close.Value, UiStyle.Primary, 54f));
        close.Place(new Vector2(0.5f, 1), new Vector2(-side, -80), new Vector2(hasContact ? 316 : 460, 150), new Vector2(0.5f, 1));
        var about = canvas.Add(UiStyle.CreateButton("AboutButton", GameTexts.SettingsAbout.Value, UiStyle.Secondary, 48f));
        about.Place(new Vector2(0.5f, 1), new Vector2(hasContact ? 0 : side, -80), new Vector2(hasContact ? 384 : 460, 150), new Vector2(0.5f, 1));
        var contact = canvas.Add(UiStyle.CreateButton("ContactButton", GameTexts.SettingsContact.Value, UiStyle.Secondary, 48f));
        contact.Place(new Vector2(0.5f, 1), new Vector2(side, -80), new Vector2(316, 150), new Vector2(0.5f, 1));
        contact.Visible = hasContact;

        SaveProblemLineLayout.Add(scene);
        var dialog = DialogLayout.Build(scene);
        // The scene is drawn once before its behaviours start; the dialog may not show in that frame.
        dialog.Root.Visible = false;
        var manager = scene.AddBehaviour(new SettingsUIManager(hub,
            new LockTypeToggleGroupController(lockType), new AssistanceToggleGroupController(assistance),
            new ShowAttackTimeToggleGroupController(showAttackTime), new ScreenTurnOffToggleGroupController(screenTurnOff),
            explain, dialog)
        {
            SoundToggleGroup = sound,
            MotionToggleGroup = motion,
            TileFaceToggleGroup = tileFace,
            LanguageToggleGroup = language,
        });
        close.Click += manager.OnCloseButtonClicked;
        about.Click += manager.OnAboutButtonClicked;
        contact.Click += manager.OnContactButtonClicked;
        return manager;
    }
}
