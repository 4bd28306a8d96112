
/*
 * Pairs a Japanese string with an English one for each message about playing, sharing and refusing
 * a board code, and for the daily board. Both strings of a pair carry the same numbered
 * placeholders, so one list of arguments fits whichever language is shown. The start and result
 * texts come in a code form and a daily form whose numbering differs, so their arguments cannot be
 * swapped. The refusals are kept apart by cause, from a malformed code to a board the search could
 * not settle.
 */
namespace Tallowick.Common;

/// <summary>The texts of board codes and the board of the day.</summary>
public static partial class GameTexts
{
    public static readonly GameText BoardCodeLine = new("盤面コード  {0}    C でコピー", "Board code  {0}    C to copy");

    public static readonly GameText BoardCodeCopied = new("盤面コード {0} をコピーしました", "Board code {0} copied");

    public static readonly GameText BoardCodeLineResult = new("盤面コード  {0}    C で結果をコピー", "Board code  {0}    C to copy the result");

    public static readonly GameText ResultCopied = new("コピーしました: {0}", "Copied: {0}");

    /// <summary>
    /// Has no placeholder, unlike ResultCopied, which repeats the copied text; it suits places with
    /// no room for the whole line.
    /// </summary>
    public static readonly GameText ResultCopiedShort = new("結果をコピーしました", "Result copied");

    public static readonly GameText CopyResultButton = new("結果をコピー", "Copy result");

    public static readonly GameText ResultLineCleared = new(
        "Tallowick {0} · {1} · クリア {2} · ヒント{3}回 · 1手戻す{4}回",
        "Tallowick {0} · {1} · cleared in {2} · hints {3} · undos {4}");

    /// <summary>
    /// Numbers its five arguments as ResultLineCleared does, with hints in {3} and undos in {4}, so
    /// a change of order in one must be made in the other.
    /// </summary>
    public static readonly GameText ResultLineNotCleared = new(
        "Tallowick {0} · {1} · クリアならず {2} · ヒント{3}回 · 1手戻す{4}回",
        "Tallowick {0} · {1} · not cleared, {2} · hints {3} · undos {4}");

    public static readonly GameText ResultLineDaily = new("今日の盤面 {0}", "daily board {0}");

    public static readonly GameText ResultLineCode = new("コードの盤面", "board from a code");

    public static readonly GameText CodeBoardStart = new(
        "コードの盤面(記録は別に残ります)\nステージ : {0}/{1}\n\nベストクリアタイム : {2}",
        "A board from a code (kept apart in the records)\nBoard: {0} / {1}\n\nBest time: {2}");

    /// <summary>
    /// The daily board takes {0}, which moves the other arguments up by one from CodeBoardStart:
    /// the best time is {3} here and {2} there.
    /// </summary>
    public static readonly GameText DailyBoardStart = new(
        "今日の盤面  {0}\nステージ : {1}/{2}\n\nベストクリアタイム : {3}\n{4} 日続けてプレイ中(最高 {5} 日)",
        "Daily board  {0}\nBoard: {1} / {2}\n\nBest time: {3}\nDays in a row: {4} (best {5})");

    public static readonly GameText CodeBoardResult = new(
        "コードの盤面 クリア!!\nステージ : {0}/{1}\n\nクリアタイム : {2}\nベストクリアタイム : {3}",
        "Board from a code cleared!\nBoard: {0} / {1}\n\nTime: {2}\nBest time: {3}");

    /// <summary>
    /// The clear time takes {3}, so the best time and the two day counts each stand one place later
    /// than in DailyBoardStart.
    /// </summary>
    public static readonly GameText DailyBoardResult = new(
        "今日の盤面 {0} クリア!!\nステージ : {1}/{2}\n\nクリアタイム : {3}\nベストクリアタイム : {4}\n{5} 日続けてプレイ中(最高 {6} 日)",
        "Daily board {0} cleared!\nBoard: {1} / {2}\n\nTime: {3}\nBest time: {4}\nDays in a row: {5} (best {6})");

    public static readonly GameText DailyButton = new("今日の盤面", "Daily board");

    /// <summary>
    /// The English wording needs no plural form: 1 gives "1-day streak" and 12 gives "12-day
    /// streak".
    /// </summary>
    public static readonly GameText DailyTitleInfo = new("今日の盤面 {0}  ·  {1} 日連続(最高 {2} 日)", "Daily board {0}  ·  {1}-day streak (best {2})");

    public static readonly GameText DailyTitleChooseSize = new("今日の盤面は大きさを選ぶと遊べます", "Choose a size to play the daily board");

    public static readonly GameText PlayCodeButton = new("コードで遊ぶ", "Play a code");

    public static readonly GameText CodeDialogTitle = new("コードで遊ぶ", "Play a code");

    /// <summary>
    /// The length of 15 is written out here and again in CodeMalformed, in both languages, so a
    /// change to the code's length must reach all four strings.
    /// </summary>
    public static readonly GameText CodeDialogPrompt = new(
        "盤面コード(15 文字)を入力するか、\nCtrl+V で貼り付けてください。",
        "Type a board code (15 characters)\nor paste one with Ctrl+V.");

    public static readonly GameText CodePlayButton = new("遊ぶ", "Play");

    public static readonly GameText CodeMalformed = new("盤面コードは 15 文字の英数字です。", "A board code is 15 letters and digits.");
    /// <summary>
    /// As worded, 10 digits and 25 letters are allowed, so this answers a wrong character, where
    /// CodeMalformed answers a wrong length or shape.
    /// </summary>
    public static readonly GameText CodeForeignSymbol = new("盤面コードに使えるのは数字と、U 以外の英字です。", "A board code has only digits and the letters A to Z other than U.");

    public static readonly GameText CodeMistyped = new("打ち間違いがあるようです。\nコードを確かめてください。", "This code has a typo.\nPlease check it.");

    public static readonly GameText CodeNoSuchBoard = new("このコードはどの盤面も表していません。", "This code stands for no board.");

    public static readonly GameText CodeSizeNotOffered = new("{0} の盤面は遊べません。\n遊べる大きさ : {1}", "{0} boards are not offered.\nOffered sizes: {1}");

    public static readonly GameText UnsolvableTitle = new("解けない盤面", "Unsolvable board");

    /// <summary>
    /// Claims a proof, so it holds only after a search that ran to its end; a search stopped by its
    /// limit calls for CodeUndecided.
    /// </summary>
    public static readonly GameText CodeUnsolvable = new(
        "この盤面は、どの順に取っても解けないことが確かめられました。\n別のコードをお試しください。",
        "This board cannot be cleared in any order of moves:\nthe search has tried them all.\nPlease try another code.");

    public static readonly GameText UndecidedTitle = new("判定できない盤面", "Board not settled");

    public static readonly GameText CodeUndecided = new(
        "決められた探索の範囲では、この盤面が解けるかどうかを\n確かめきれませんでした(解けないと決まったわけではありません)。\n別のコードをお試しください。",
        "The search allowed could not settle whether this board can be cleared\n(it is not known to be unsolvable).\nPlease try another code.");

    public static readonly GameText DailyTitle = new("今日の盤面", "Daily board");

    public static readonly GameText DailyUnsolvable = new(
        "今日の盤面を用意できませんでした。\n通常の盤面をお楽しみください。",
        "The daily board could not be made today.\nPlease enjoy a regular board.");

    /// <summary>
    /// {1} takes the reason as finished text, after the colon.
    /// </summary>
    public static readonly GameText BoardOptionError = new("盤面コード {0} は使えません: {1}", "Board code {0} cannot be played: {1}");
}
