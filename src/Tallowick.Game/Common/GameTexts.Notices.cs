/*
 * Words the notice that tells players about the successor game, and the offer to open its store
 * page. The notice is an array of pages, and NoticePage takes a page's place and the number of
 * pages, so the second of five reads "(2 of 5)". That place counts from one while the array's
 * index counts from zero. Adding a page needs only another element, as long as the total is taken
 * from the array's length.
 */
namespace Tallowick.Common;

public static partial class GameTexts
{
    public static readonly GameText InvitationTitle = new("お礼とお誘い", "Thank You, and an Invitation");

    /// <summary>The pages of the notice about the successor game, in the order they are shown.</summary>
    public static readonly GameText[] InvitationPages =
    [
        new("これまでTallowickを遊んで頂き\n本当にありがとうございます。\nようやく後継の四川省アプリが\n完成しました。",
            "Thank you so much\nfor playing Tallowick.\nOur next Shisen-Sho game\nis finally here."),
        new("ぜひ新アプリ「Fernhollow」をご利用ください。\nこれまでに頂いたご意見の多くは、後継アプリに搭載しました。",
            "We'd love you to try our new game, Fernhollow.\nMany of the ideas you sent us have made it in."),
        new("でも、実現できなかったものも多くあります。申し訳ありません。今後、新アプリへのご意見やご要望をまたお寄せください。",
            "Some of them we couldn't manage yet, and we're sorry. Please keep your ideas and requests coming for the new game."),
        new("なお、データ構造刷新のため、\n記録の引き継ぎはできません。\n大変申し訳ありませんが\nご了承ください。",
            "The new game stores its data\ndifferently, so your records\ncannot be carried over.\nWe're very sorry about that."),
        new("このままTallowickをプレイし続けることは可能ですが、今後、更新とサポートは行われず、ストア公開は終了となりますのでご注意下さい。",
            "You can keep playing Tallowick, but it will get no more updates or support, and it is leaving the store."),
    ];

    public static readonly GameText InvitationOpenStore = new(
        "今すぐ、ストアで\n「Fernhollow」のアプリページを開いてみますか ? ",
        "Open the Fernhollow page\nin the store now?");
    /// <summary>Where a page of a notice stands among its pages.</summary>
    public static readonly GameText NoticePage = new("({0}/{1})", "({0} of {1})");
    public static readonly GameText InvitationOpen = new("開く", "Open");
    public static readonly GameText InvitationLater = new("今度", "Later");
    /// <summary>
    /// Quotes a button's label as plain text in each language, so renaming that button means
    /// changing both strings here too.
    /// </summary>
    public static readonly GameText InvitationAgain = new(
        "このメッセージは「移行のお知らせ」ボタンで再度表示できます。",
        "You can read this message again with the “Our New Game” button.");
}
