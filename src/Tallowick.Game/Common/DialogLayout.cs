using System.Numerics;
using Tallowick.Engine;
using Tallowick.Engine.Ui;

namespace Tallowick.Common;

/// <summary>
/// Builds the modal dialog: a dimmed backdrop over <c>parent</c> that blocks the pointer, and a
/// centred card with the title, the message and a row of buttons that closes up around the shown ones.
/// Widget names: "Dialog", "DialogTitle", "DialogMessage", "OkButton", "YesButton", "NoButton",
/// "CancelButton", each after <c>namePrefix</c> when a screen holds more than one dialog.
/// </summary>
public static class DialogLayout
{
    public static string CancelText => GameTexts.Cancel.Value;

    public static readonly Vector2 DefaultSize = new(960, 760);

    public static DialogController Build(Scene scene, Widget? parent = null, Vector2? cardSize = null, string namePrefix = "")
    {
        string N(string name) => namePrefix + name;
        ArgumentNullException.ThrowIfNull(scene);
        var host = parent ?? scene.Canvas;
        var size = cardSize ?? DefaultSize;
        var (root, card, title) = ModalCard.Build(host, N("Dialog"), size, string.Empty, 60f, titleBottom: 130, ruleY: 140);

        var message = UiStyle.AddText(card, N("DialogMessage"), string.Empty, 46f, UiStyle.Ink);
        message.Stretch(56, 170, 56, 190);

        var row = card.Add(new StackLayout(N("DialogButtons")) { Spacing = 18 });
        row.AnchorMin = new Vector2(0, 1);
        row.AnchorMax = new Vector2(1, 1);
        row.OffsetMin = new Vector2(20, -170);
        row.OffsetMax = new Vector2(-20, -40);
        var buttonSize = new Vector2(MathF.Min(290, (size.X - 76) / 3f), 116);
        var ok = row.AddSized(UiStyle.CreateButton(N("OkButton"), "OK", UiStyle.Primary), buttonSize);
        var yes = row.AddSized(UiStyle.CreateButton(N("YesButton"), GameTexts.Yes.Value, UiStyle.Primary), buttonSize);
        var no = row.AddSized(UiStyle.CreateButton(N("NoButton"), GameTexts.No.Value, UiStyle.Secondary), buttonSize);
        var cancel = row.AddSized(UiStyle.CreateButton(N("CancelButton"), CancelText, UiStyle.Secondary, 40f), buttonSize);

        return scene.AddBehaviour(new DialogController(root, title, message, ok, yes, no, cancel));
    }
}
