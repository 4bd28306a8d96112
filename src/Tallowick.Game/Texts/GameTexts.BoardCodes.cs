/*
 * Pairs a Japanese wording with an English one for playing a board by its code or as the board of
 * the day, Japanese first. Numbered places are filled by position, so both wordings of a pair must
 * give each number the same meaning. The title and code dialog read their fixed labels once, while
 * being built.
 */
namespace Tallowick.Texts;

/// <summary>The texts of board codes and the board of the day.</summary>
public static partial class GameTexts
{
    public static readonly GameText BoardCodeLine = new("盤面コード  {0}    C でコピー", "Board code  {0}    C to copy");

    public static readonly GameText BoardCodeCopied = new("盤面コード {0} をコピーしました", "Board code {0} copied");

    public static readonly GameText CodeBoardHeading = new("コードの盤面(記録は別に残ります)", "A board from a code (kept apart in the records)");

    public static readonly GameText DailyBoardHeading = new("今日の盤面  {0}", "Board of the day  {0}");

    public static readonly GameText DailyStreakLine = new("今日の盤面を {0} 日続けてプレイ(最高 {1} 日)", "Board of the day played {0} days in a row (best {1})");

    public static readonly GameText DailyBestTimeLine = new("今日の盤面 {0} のベストタイム : {1}", "Best time on the board of the day {0}: {1}");

    public static readonly GameText DailyButton = new("今日の盤面", "Daily board");

    /// <summary>
    /// GivenBoardTitle refills this on each update with the size, the streak as of today and the
    /// best streak: 3 and 7 read "3-day streak (best 7)".
    /// </summary>
    public static readonly GameText DailyTitleInfo = new("今日の盤面 {0}  ·  {1} 日連続(最高 {2} 日)", "Daily board {0}  ·  {1}-day streak (best {2})");

    /// <summary>
    /// Takes the place of DailyTitleInfo while the selected size is undefined or not offered; the
    /// daily button is disabled then too.
    /// </summary>
    public static readonly GameText DailyTitleChooseSize = new("今日の盤面は大きさを選ぶと遊べます", "Choose a size to play the daily board");

    public static readonly GameText PlayCodeButton = new("コードで遊ぶ", "Play a code");

    public static readonly GameText CodeDialogTitle = new("コードで遊ぶ", "Play a code");

    /// <summary>
    /// The 15 leaves out the two hyphens of the input's placeholder; with them a code has 17
    /// characters, within the input's limit of 24.
    /// </summary>
    public static readonly GameText CodeDialogPrompt = new(
        "盤面コード(15 文字)を入力するか、\nCtrl+V で貼り付けてください。",
        "Type a board code (15 characters)\nor paste one with Ctrl+V.");

    public static readonly GameText CodePlayButton = new("遊ぶ", "Play");

    public static readonly GameText CodeMalformed = new("盤面コードは 15 文字の英数字です。", "A board code is 15 letters and digits.");

    public static readonly GameText CodeMistyped = new("打ち間違いがあるようです。\nコードを確かめてください。", "This code has a typo.\nPlease check it.");

    public static readonly GameText CodeNoSuchBoard = new("このコードはどの盤面も表していません。", "This code stands for no board.");

    public static readonly GameText CodeSizeNotOffered = new("{0} の盤面は遊べません。\n遊べる大きさ : {1}", "{0} boards are not offered.\nOffered sizes: {1}");

    public static readonly GameText UnsolvableTitle = new("解けない盤面", "Unsolvable board");

    /// <summary>
    /// Solvability is proven on the play screen, after the dialog has accepted the code and closed.
    /// </summary>
    public static readonly GameText CodeUnsolvable = new(
        "この盤面は解けることを確かめられませんでした。\n別のコードをお試しください。",
        "This board could not be proven solvable.\nPlease try another code.");

    public static readonly GameText DailyUnsolvable = new(
        "今日の盤面を用意できませんでした。\n通常の盤面をお楽しみください。",
        "The daily board could not be made today.\nPlease enjoy a regular board.");

    public static readonly GameText BoardOptionError = new("盤面コード {0} は使えません: {1}", "Board code {0} cannot be played: {1}");
}
