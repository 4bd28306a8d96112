using System.Numerics;
using Tallowick.Common;
using Tallowick.Engine;
using Tallowick.Engine.Ui;

namespace Tallowick.Play;

/// <summary>
/// Builds the analysis strip of the play screen: a see-through layer that holds back every touch
/// while the analysis is open, and a strip under the top bar with the message, a progress bar and
/// the buttons; the board is framed below it. Widget names: "AnalysisBlocker", "AnalysisPanel",
/// "AnalysisText", "AnalysisProgress" with "AnalysisProgressFill", "AnalysisCancelButton",
/// "AnalysisReplayButton", "AnalysisBackButton".
/// </summary>
public static class AnalysisLayout
{
    public static LossAnalysisView Build(Scene scene, GameManager gameManager, DialogController dialog)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(gameManager);
        ArgumentNullException.ThrowIfNull(dialog);
        var canvas = scene.Canvas;
        var blocker = canvas.Add(new Panel("AnalysisBlocker") { Color = new Color(0f, 0f, 0f, 0f), Visible = false });
        blocker.Stretch();
        var panel = blocker.Add(new Panel("AnalysisPanel") { Color = UiStyle.Bar });
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = new Vector2(1, 0);

        var text = panel.Add(new Text("AnalysisText", string.Empty) { FontSize = UiStyle.MinFontSize, Color = UiStyle.Light, LineSpacing = 1.1f });
        text.AnchorMin = Vector2.Zero;
        text.AnchorMax = new Vector2(1, 0);
        text.OffsetMin = new Vector2(24, 10);
        text.OffsetMax = new Vector2(-24, 230);

        var track = panel.Add(new Panel("AnalysisProgress") { Color = UiStyle.Secondary.Normal, CornerRadius = 8f, BlocksPointer = false });
        track.AnchorMin = Vector2.Zero;
        track.AnchorMax = new Vector2(1, 0);
        track.OffsetMin = new Vector2(40, 238);
        track.OffsetMax = new Vector2(-40, 256);
        var fill = track.Add(new Panel("AnalysisProgressFill") { Color = Color.FromBytes(235, 175, 60), CornerRadius = 8f, BlocksPointer = false });
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(0, 1);

        var row = panel.Add(new StackLayout("AnalysisButtons") { Spacing = 24 });
        row.AnchorMin = Vector2.Zero;
        row.AnchorMax = new Vector2(1, 0);
        row.OffsetMin = new Vector2(20, 266);
        row.OffsetMax = new Vector2(-20, 342);
        // The play-on choice has the longest wording; the others are short in both languages.
        var buttonSize = new Vector2(260, 76);
        var cancel = row.AddSized(UiStyle.CreateButton("AnalysisCancelButton", GameTexts.AnalyseCancelButton.Value, UiStyle.Accent, 36f), buttonSize);
        var replay = row.AddSized(UiStyle.CreateButton("AnalysisReplayButton", GameTexts.AnalyseReplayButton.Value, UiStyle.Primary, 36f), new Vector2(450, 76));
        var back = row.AddSized(UiStyle.CreateButton("AnalysisBackButton", GameTexts.AnalyseBackButton.Value, UiStyle.Secondary, 36f), buttonSize);

        return scene.AddBehaviour(new LossAnalysisView(gameManager, dialog, new LossAnalysisView.Widgets
        {
            Root = blocker,
            Panel = panel,
            Text = text,
            Progress = fill,
            CancelButton = cancel,
            ReplayButton = replay,
            BackButton = back,
        }));
    }
}
