using System.Numerics;
using Tallowick.Engine;
using Tallowick.Engine.Ui;
using Tallowick.Gameplay;
using Tallowick.Screens;

namespace Tallowick.Layouts;

/// <summary>
/// Builds the settings screen (portrait). Widget names: "LockTypeToggleGroup" ("TRANSITION",
/// "LOCK"), "AssistanceToggleGroup" ("OFF", "WEAK", "MEDIUM", "STRONG"), "ShowAttackTimeToggleGroup"
/// ("ON", "OFF"), "ScreenTurnOffToggleGroup" ("DISABLED", "INHERIT"), "SoundToggleGroup" ("OFF",
/// "1" to "4", the volume steps), "MotionToggleGroup" ("ON", "REDUCED"), "ExplainText",
/// "CloseButton", "AboutButton", and the dialog's names. Toggle names repeat across groups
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

        var heading = UiStyle.AddText(canvas, "SettingsTitle", "設定", 90f, UiStyle.Light);
        heading.Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(900, 130), new Vector2(0.5f, 0));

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
            y += 195f;
            return group;
        }
        var lockType = Group("LockTypeToggleGroup", "牌選択操作", [("TRANSITION", "移動"), ("LOCK", "ロック")]);
        var assistance = Group("AssistanceToggleGroup", "タッチ補正", [("OFF", "なし"), ("WEAK", "弱"), ("MEDIUM", "中"), ("STRONG", "強")]);
        var showAttackTime = Group("ShowAttackTimeToggleGroup", "時間表示", [("ON", "タイム"), ("OFF", "時刻")]);
        var screenTurnOff = Group("ScreenTurnOffToggleGroup", "画面消灯", [("DISABLED", "消灯しない"), ("INHERIT", "端末の設定")]);
        var sound = Group("SoundToggleGroup", "効果音", [("OFF", "切"), ("1", "1"), ("2", "2"), ("3", "3"), ("4", "4")]);
        var motion = Group("MotionToggleGroup", "牌の動き", [("ON", "あり"), ("REDUCED", "なし")]);

        var explainCard = canvas.Add(UiStyle.CreateCard("ExplainPanel"));
        explainCard.Place(new Vector2(0.5f, 0), new Vector2(0, y + 10), new Vector2(980, 250), new Vector2(0.5f, 0));
        var explain = UiStyle.AddText(explainCard, "ExplainText", string.Empty, 40f, UiStyle.Ink);
        explain.Stretch(40, 30, 40, 30);

        var close = canvas.Add(UiStyle.CreateButton("CloseButton", "閉じる", UiStyle.Primary, 54f));
        close.Place(new Vector2(0.5f, 1), new Vector2(-250, -80), new Vector2(460, 150), new Vector2(0.5f, 1));
        var about = canvas.Add(UiStyle.CreateButton("AboutButton", "ゲーム情報", UiStyle.Secondary, 48f));
        about.Place(new Vector2(0.5f, 1), new Vector2(250, -80), new Vector2(460, 150), new Vector2(0.5f, 1));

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
        });
        close.Click += manager.OnCloseButtonClicked;
        about.Click += manager.OnAboutButtonClicked;
        return manager;
    }
}
