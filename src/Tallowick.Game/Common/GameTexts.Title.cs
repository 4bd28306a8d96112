/*
 * Holds the start menu's labels and dialog wording, each as a Japanese text followed by its
 * English one. Collect finds them by reflection as public static GameText fields, so a new one
 * reaches All and Characters without being registered, and renaming a field changes its key.
 */
namespace Tallowick.Common;

public static partial class GameTexts
{
    public static readonly GameText TitleRelaxed = new("のんびり", "Relaxed");
    public static readonly GameText TitleSubtitle = new("四川省 — 解ける盤面だけを", "Shisen-Sho — every board can be solved");
    public static readonly GameText TitleSizeHeading = new("盤の大きさ", "Board size");
    public static readonly GameText TitleDifficultyHeading = new("難易度", "Difficulty");
    public static readonly GameText TitleStart = new("スタート", "Start");
    public static readonly GameText TitleInvitation = new("移行のお知らせ", "Our New Game");
    public static readonly GameText TitleSupport = new("サポート", "Support");
    public static readonly GameText TitleQuit = new("終了", "Quit");
    public static readonly GameText TitleQuitConfirm = new("終了しますか?", "Quit the game?");
    public static readonly GameText TitleBeforePlay = new("プレイの前に", "Before You Play");
    /// <summary>
    /// The \n fixes the line break in each language; Characters gathers it too, along with the
    /// visible characters.
    /// </summary>
    public static readonly GameText TitleBeforePlayMessage = new("お手数ですが、\nまず設定を行ってください。", "Please choose your settings\nbefore your first game.");
    public static readonly GameText TitleSupportEnded = new("サポート終了", "Support Has Ended");
    public static readonly GameText TitleSupportEndedMessage = new("このアプリのサポートは終了しました。", "Support for this game has ended.");
}
