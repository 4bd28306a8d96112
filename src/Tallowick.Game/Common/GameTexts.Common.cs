/*
 * Holds the short button labels and headings that dialogs and screens share, each as a Japanese
 * and English pair, so that rewording one changes it wherever it is used.
 */
namespace Tallowick.Common;

public static partial class GameTexts
{
    public static readonly GameText Confirm = new("確認", "Confirm");
    public static readonly GameText Yes = new("はい", "Yes");
    public static readonly GameText No = new("いいえ", "No");
    public static readonly GameText Ok = new("OK", "OK");
    public static readonly GameText Cancel = new("キャンセル", "Cancel");
    public static readonly GameText Close = new("閉じる", "Close");
    public static readonly GameText Back = new("戻る", "Back");
    public static readonly GameText NextPage = new("次へ", "Next");
    public static readonly GameText Records = new("記録", "Records");
    public static readonly GameText Settings = new("設定", "Settings");
    /// <summary>
    /// Mentions no loss; GotoTitleLossConfirm asks the same question when leaving costs the player
    /// the board.
    /// </summary>
    public static readonly GameText GotoTitleConfirm = new("タイトルへ戻りますか?", "Return to the title screen?");
}
