using System.Numerics;
using Tallowick.Engine;
using Tallowick.Engine.Ui;

namespace Tallowick.Common;

/// <summary>Builds the line that tells of failed saves, on every screen that stores something.</summary>
public static class SaveProblemLineLayout
{
    /// <summary>
    /// The strip along the bottom that says a save failed ("SaveProblemLine" with "SaveProblemText"),
    /// on every screen where something is stored, so a change that does not reach the disk is never
    /// lost without a word. Shown only while saves fail: thin, see-through, and it takes no touch
    /// meant for what is under it. Built before the screen's dialogs, which cover it.
    /// </summary>
    public static void Add(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var saveProblem = scene.Canvas.Add(new Panel("SaveProblemLine") { Color = UiStyle.Title with { A = 0.8f }, BlocksPointer = false, Visible = false });
        saveProblem.AnchorMin = new Vector2(0, 1);
        saveProblem.AnchorMax = new Vector2(1, 1);
        saveProblem.OffsetMin = new Vector2(0, -60);
        var saveProblemText = saveProblem.Add(new Text("SaveProblemText", string.Empty) { FontSize = UiStyle.MinFontSize, Color = UiStyle.Light, Wrap = false });
        saveProblemText.Stretch(12, 2, 12, 2);
        scene.AddBehaviour(new SaveProblemLine(saveProblem, saveProblemText));
    }
}
