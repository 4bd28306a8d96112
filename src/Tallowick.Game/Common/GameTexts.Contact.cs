/*
 * Words the feedback form for two ways of working. With an address to send to, the texts speak of
 * sending and end in thanks, a failure or a refusal. Without one, the texts whose names hold Keep
 * or Kept take the place of the body, device caption, button, question and outcome, and speak of
 * saving instead. The two sets must not be mixed, or the player would be told that a message was
 * sent when it only lies in a file.
 */
namespace Tallowick.Common;

public static partial class GameTexts
{
    public static readonly GameText ContactTitle = new("お問い合わせ", "Contact Us");
    public static readonly GameText ContactHeading = new("ご意見・ご要望", "Feedback & Requests");
    public static readonly GameText ContactBody = new(
        "ゲームへのご意見・ご要望や\n不具合のご報告をお寄せください。\n個別の返信はいたしかねますので、ご了承下さい。",
        "Tell us what you think of the game,\nwhat you'd like to see, or any bugs you find.\nPlease note that we can't reply to each one.");
    public static readonly GameText ContactMessageCaption = new("メッセージ", "Message");
    public static readonly GameText ContactPlaceholder = new("ここにメッセージを入力", "Type your message here");
    public static readonly GameText ContactDeviceCaption = new("送信される端末情報", "Device details sent with it");
    /// <summary>
    /// Takes five arguments, and the x, @ and Hz are already in the text: 1920, 1080 and 60 for the
    /// last three give "1920 x 1080 @ 60Hz".
    /// </summary>
    public static readonly GameText ContactDeviceInfo = new("端末:{0}/OS:{1}/解像度:{2} x {3} @ {4}Hz", "Device: {0} / OS: {1} / Screen: {2} x {3} @ {4}Hz");
    public static readonly GameText ContactSend = new("送信する", "Send");
    public static readonly GameText ContactOpenForum = new("フォーラムを開く", "Open Forum");
    public static readonly GameText ContactSending = new("送信中…", "Sending…");
    public static readonly GameText ContactSendConfirm = new("送信しますか?", "Send your message?");
    public static readonly GameText ContactLeaveConfirm = new("ご入力内容は未送信ですが終了しますか?", "Your message hasn't been sent. Leave anyway?");
    public static readonly GameText ContactSendError = new("送信エラー", "Couldn't Send");
    /// <summary>
    /// Asks the player to try again, so it fits a message that was not kept. ContactFailedKeptWhere
    /// is for a kept one, which goes by itself; asking for another try there would invite a second
    /// copy.
    /// </summary>
    public static readonly GameText ContactSendFailed = new("送信できませんでした。\n時間をおいて再度お試し下さい。", "Your message couldn't be sent.\nPlease try again later.");
    public static readonly GameText ContactSendRefused = new("連続送信を検知しました。\nしばらく時間を空けてから再度お試し下さい。", "That's a lot of messages in a row.\nPlease wait a while before sending another.");
    // With no address to send to, the form keeps each message in a file of the data folder and says so.
    public static readonly GameText ContactBodyKept = new(
        "ゲームへのご意見・ご要望や\n不具合のご報告をお書きください。\n送信先が未設定のため、メッセージは\nこの端末のデータフォルダに保存されます。",
        "Tell us what you think of the game,\nwhat you'd like to see, or any bugs you find.\nNo address to send it to is set up, so your\nmessage is saved in the game's data folder.");
    public static readonly GameText ContactDeviceCaptionKept = new("保存される端末情報", "Device details saved with it");
    public static readonly GameText ContactKeep = new("保存する", "Save");
    public static readonly GameText ContactKeepConfirm = new("メッセージを保存しますか?", "Save your message?");
    public static readonly GameText ContactKept = new("保存しました", "Message Saved");
    /// <summary>
    /// The place of the file comes in two parts, each on a line of its own, so both {0} and {1}
    /// must be passed. The two texts below for messages still waiting to go use the same pair.
    /// </summary>
    public static readonly GameText ContactKeptWhere = new("メッセージはまだ送信されていません。\n次のファイルに保存しました:\n{0}\n{1}", "Your message has not been sent.\nIt is saved in this file:\n{0}\n{1}");
    // With an address, a message that could not go yet stays kept and goes with the next start or send.
    public static readonly GameText ContactFailedKeptWhere = new("送信できませんでした。\n次回の起動時か送信時に送ります。\n保存先:\n{0}\n{1}", "Your message couldn't be sent yet.\nIt goes on the next start or send.\nIt is saved in this file:\n{0}\n{1}");
    public static readonly GameText ContactRefusedKeptWhere = new("連続送信を検知しました。\n次回の起動時か送信時に送ります。\n保存先:\n{0}\n{1}", "Too many messages in a row.\nIt goes on the next start or send.\nIt is saved in this file:\n{0}\n{1}");
    /// <summary>
    /// Promises no later sending and names no file, since nothing was stored.
    /// </summary>
    public static readonly GameText ContactKeepFailed = new("メッセージを保存できませんでした。", "Your message couldn't be saved.");
    public static readonly GameText ContactSent = new("送信しました", "Message Sent");
    public static readonly GameText ContactThanks = new("貴重なご意見、ありがとうございます。", "Thank you for your feedback!");
}
