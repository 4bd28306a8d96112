using System.Numerics;
using Tallowick.Common;
using Tallowick.Engine;
using Tallowick.Engine.Ui;

namespace Tallowick.Title;

/// <summary>
/// Builds the dialog that asks for a board code, over the whole screen like the message dialog.
/// Widget names: "CodeDialog", "CodeDialogTitle", "CodeDialogPrompt", "CodeInput", "CodeDialogError",
/// "CodePlayButton", "CodeCancelButton".
/// </summary>
public static class BoardCodeDialogLayout
{
    public static BoardCodeDialog Build(Scene scene, GameManagerBase hub)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(hub);
        var (root, card, _) = ModalCard.Build(scene.Canvas, "CodeDialog", new Vector2(960, 960), GameTexts.CodeDialogTitle.Value, 60f, titleBottom: 130, ruleY: 140);

        var prompt = UiStyle.AddText(card, "CodeDialogPrompt", GameTexts.CodeDialogPrompt.Value, 42f, UiStyle.Ink);
        prompt.LineSpacing = 1.15f;
        prompt.Place(new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(880, 200), new Vector2(0.5f, 0));

        var input = card.Add(new InputField("CodeInput") { CharacterLimit = 24, FontSize = 60f, Placeholder = "XXXXX-XXXXX-XXXXX" });
        input.Place(new Vector2(0.5f, 0), new Vector2(0, 380), new Vector2(800, 120), new Vector2(0.5f, 0));

        var error = UiStyle.AddText(card, "CodeDialogError", string.Empty, 40f, UiStyle.Title);
        error.LineSpacing = 1.15f;
        error.Place(new Vector2(0.5f, 0), new Vector2(0, 520), new Vector2(880, 200), new Vector2(0.5f, 0));

        var row = card.Add(new StackLayout("CodeDialogButtons") { Spacing = 18 });
        row.AnchorMin = new Vector2(0, 1);
        row.AnchorMax = new Vector2(1, 1);
        row.OffsetMin = new Vector2(20, -170);
        row.OffsetMax = new Vector2(-20, -40);
        var buttonSize = new Vector2(300, 116);
        var play = row.AddSized(UiStyle.CreateButton("CodePlayButton", GameTexts.CodePlayButton.Value, UiStyle.Primary), buttonSize);
        var cancel = row.AddSized(UiStyle.CreateButton("CodeCancelButton", DialogLayout.CancelText, UiStyle.Secondary, 40f), buttonSize);

        // The scene is drawn once before its behaviours start; the dialog may not show in that frame.
        root.Visible = false;
        return scene.AddBehaviour(new BoardCodeDialog(root, input, error, play, cancel, () => hub.GameSettings.StageSizes));
    }
}
