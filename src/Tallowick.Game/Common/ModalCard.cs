using System.Numerics;
using Tallowick.Engine.Ui;

namespace Tallowick.Common;

/// <summary>
/// The frame every modal card shares: a dimmed backdrop over the host that blocks the pointer, a
/// card centred on it, and the card's title over a rule. The widgets are named <c>name</c>,
/// <c>name</c> + "Panel", + "Title" and + "Rule".
/// </summary>
internal sealed record ModalCard(Panel Root, Panel Card, Text Title)
{
    /// <summary>Builds the frame on <paramref name="host"/>; <paramref name="titleBottom"/> and <paramref name="ruleY"/> are measured down from the card's top.</summary>
    public static ModalCard Build(Widget host, string name, Vector2 size, string title, float titleFontSize, float titleBottom, float ruleY)
    {
        var root = host.Add(UiStyle.CreateBackdrop(name));
        root.Stretch();
        var card = root.Add(UiStyle.CreateCard(name + "Panel"));
        card.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);

        var text = UiStyle.AddText(card, name + "Title", title, titleFontSize, UiStyle.Title);
        text.Wrap = false;
        text.AnchorMin = Vector2.Zero;
        text.AnchorMax = new Vector2(1, 0);
        text.OffsetMin = new Vector2(40, 30);
        text.OffsetMax = new Vector2(-40, titleBottom);
        UiStyle.AddRule(card, name + "Rule", ruleY, 48);
        return new ModalCard(root, card, text);
    }
}
