using System.Numerics;
using Tallowick.Common;
using Tallowick.Engine;
using Tallowick.Engine.Ui;

namespace Tallowick.Contact;

/// <summary>
/// Builds the contact screen ("Contact") in a portrait window: a title bar, a card with the
/// message input, the device line and the send, forum and close buttons, the wait panel over it
/// all while a request is under way, and the dialog on top. Widget names: "InputField",
/// "DeviceInfoText", "SendButton", "OpenForumButton", "CloseButton", "SendWaitBlodkPanel".
/// </summary>
public static class ContactLayout
{
    private const float BarHeight = 150f;

    public static ContactUIManager Build(Scene scene, ContactOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        options ??= new ContactOptions();
        scene.Orientation = ScreenOrientation.Portrait;
        scene.Camera.Background = UiStyle.Felt;
        var hub = scene.AddBehaviour(new GameManagerBase());
        // With no address the form only keeps messages on this machine, and its words say so.
        var isKeptOnly = options.Outbox is { CanSend: false };

        var bar = scene.Canvas.Add(new Panel("ContactBar") { Color = UiStyle.Bar });
        bar.AnchorMin = Vector2.Zero;
        bar.AnchorMax = new Vector2(1, 0);
        bar.OffsetMax = new Vector2(0, BarHeight);
        var title = UiStyle.AddText(bar, "ContactTitle", GameTexts.ContactTitle.Value, 72f, UiStyle.Light, HorizontalAlign.Left);
        title.Wrap = false;
        title.Stretch(50, 0, 0, 0);

        var card = scene.Canvas.Add(UiStyle.CreateCard("ContactPanel"));
        card.Stretch(40, BarHeight + 50, 40, 60);

        var heading = UiStyle.AddText(card, "ContactHeading", GameTexts.ContactHeading.Value, 56f, UiStyle.Title, HorizontalAlign.Left);
        heading.Wrap = false;
        Row(heading, 40, 120);
        UiStyle.AddRule(card, "ContactRule", 130, 48);

        var lead = UiStyle.AddText(
            card,
            "ContactLead",
            (isKeptOnly ? GameTexts.ContactBodyKept : GameTexts.ContactBody).Value,
            38f,
            UiStyle.Ink,
            HorizontalAlign.Left);
        lead.VerticalAlign = VerticalAlign.Top;
        lead.LineSpacing = 1.4f;
        Row(lead, 160, 450);

        var caption = UiStyle.AddText(card, "InputCaption", GameTexts.ContactMessageCaption.Value, 36f, UiStyle.Muted, HorizontalAlign.Left);
        caption.Wrap = false;
        Row(caption, 470, 520);
        // A message of several lines: Enter starts a new line, the text wraps in the box.
        var input = card.Add(new InputField("InputField") { Placeholder = GameTexts.ContactPlaceholder.Value, CharacterLimit = 1000, FontSize = 44f, Multiline = true });
        Row(input, 530, 850);

        var deviceCaption = UiStyle.AddText(card, "DeviceCaption", (isKeptOnly ? GameTexts.ContactDeviceCaptionKept : GameTexts.ContactDeviceCaption).Value, 36f, UiStyle.Muted, HorizontalAlign.Left);
        deviceCaption.Wrap = false;
        Row(deviceCaption, 870, 920);
        var deviceBox = card.Add(new Panel("DeviceInfoBox") { Color = Color.FromBytes(240, 233, 214), CornerRadius = 16f, BlocksPointer = false });
        Row(deviceBox, 930, 1150);
        var device = UiStyle.AddText(deviceBox, "DeviceInfoText", string.Empty, 33f, UiStyle.Ink, HorizontalAlign.Left);
        device.VerticalAlign = VerticalAlign.Top;
        device.Stretch(24, 18, 24, 18);

        // The actions sit at the bottom of the card, under the thumb, however tall the window is.
        var buttons = card.Add(new StackLayout("ContactButtons", vertical: true) { Spacing = 30 });
        buttons.AnchorMin = new Vector2(0, 1);
        buttons.AnchorMax = new Vector2(1, 1);
        buttons.OffsetMin = new Vector2(48, -440);
        buttons.OffsetMax = new Vector2(-48, -50);
        var buttonSize = new Vector2(760, 110);
        var send = buttons.AddSized(UiStyle.CreateButton("SendButton", (isKeptOnly ? GameTexts.ContactKeep : GameTexts.ContactSend).Value, UiStyle.Primary), buttonSize);
        var forum = buttons.AddSized(UiStyle.CreateButton("OpenForumButton", GameTexts.ContactOpenForum.Value, UiStyle.Secondary), buttonSize);
        var close = buttons.AddSized(UiStyle.CreateButton("CloseButton", GameTexts.Close.Value, UiStyle.Secondary), buttonSize);

        var wait = scene.Canvas.Add(UiStyle.CreateBackdrop("SendWaitBlodkPanel"));
        wait.Stretch();
        var waitCard = wait.Add(UiStyle.CreateCard("SendWaitCard"));
        waitCard.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 260));
        var waitText = UiStyle.AddText(waitCard, "SendWaitText", GameTexts.ContactSending.Value, 56f, UiStyle.Ink);
        waitText.Stretch();

        var dialog = DialogLayout.Build(scene);
        var manager = scene.AddBehaviour(new ContactUIManager(hub, input, device, send, dialog, wait)
        {
            FeedbackUrl = options.FeedbackUrl,
            ForumUrl = options.ForumUrl,
            Outbox = options.Outbox,
        });
        input.ValueChanged += manager.OnInputFieldChanged;
        send.Click += manager.OnSendButtonClicked;
        forum.Click += manager.OnOpenForumButtonClicked;
        close.Click += manager.OnCloseButtonClicked;
        return manager;
    }

    /// <summary>Stretches a widget across the card between two heights from its top.</summary>
    private static void Row(Widget widget, float top, float bottom)
    {
        widget.AnchorMin = Vector2.Zero;
        widget.AnchorMax = new Vector2(1, 0);
        widget.OffsetMin = new Vector2(48, top);
        widget.OffsetMax = new Vector2(-48, bottom);
    }
}
