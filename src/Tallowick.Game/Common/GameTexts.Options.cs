/*
 * Holds the names of the difficulties and the explanations of the option values, and maps
 * enumeration values to them. Name returns the finished string, while Explanation returns the
 * GameText itself and leaves reading its value to the caller. Explanation takes any enumeration: a
 * case matches on type as well as value, so members of two enumerations that share a number cannot
 * be confused. A value added to an enumeration gets an empty name or a null explanation until it
 * has a case of its own.
 */
using Rezazerizu;
using Tallowick.Storage;

namespace Tallowick.Common;

public static partial class GameTexts
{
    /// <summary>
    /// The three difficulty texts serve both Name and Explanation, so a longer wording meant as an
    /// explanation would also appear wherever the name is shown.
    /// </summary>
    public static readonly GameText DifficultyEasy = new("易しい", "Easy");
    public static readonly GameText DifficultyNormal = new("普通", "Normal");
    public static readonly GameText DifficultyDifficult = new("難しい", "Hard");

    public static readonly GameText LockTypeTransition = new(
        "選択牌が次々移動します。\n選択状態を解除する事はできません。\nタイムアタック重視の方にお薦めです。",
        "The selection jumps to each tile you pick.\nA selection cannot be released.\nBest for chasing fast times.");
    public static readonly GameText LockTypeLock = new(
        "選択牌がロックされます。\n選択を解除するには同じ牌を再度選択します。\n勝率重視の方にお薦めです。",
        "The selected tile stays locked.\nPick the same tile again to release it.\nBest for winning every board.");

    /// <summary>
    /// The four assistance texts describe rising steps: Weak covers the space right beside a tile,
    /// Medium widens that and adds the partner tile, and Strong extends the partner rule to the
    /// tile already selected.
    /// </summary>
    public static readonly GameText AssistanceOff = new("タッチ位置の補正を行いません。", "Touches count exactly where they land.");
    public static readonly GameText AssistanceWeak = new(
        "牌のすぐ近くの空白をミスタッチした場合に補正します。",
        "A touch on the empty space right beside a tile picks that tile.");
    public static readonly GameText AssistanceMedium = new(
        "牌のすぐ近くの空白をミスタッチした場合に強く補正します。\n牌選択時、ペア消去牌の近くをミスタッチした場合に補正します。",
        "Touches beside a tile are corrected more generously.\nWith a tile selected, a touch near its partner picks the partner.");
    /// <summary>
    /// States that Strong does not go with Lock, but Explanation returns it without looking at the
    /// selection type, so keeping the two apart is up to the caller. It also quotes the labels of
    /// SettingsAssistanceMedium and SettingsLockTypeLock, which must stay in step.
    /// </summary>
    public static readonly GameText AssistanceStrong = new(
        "補正「中」の効果に加え、\nペア消去牌の補正を、選択牌にも遡って適用します。\n(牌選択操作がロックタイプでは使用できません)",
        "Everything Medium does, and\nthe partner correction reaches back to the selected tile too.\n(Not available with Lock selection)");

    public static readonly GameText ShowAttackTimeOn = new(
        "プレイの経過タイムを1/100単位で表示します。\nタイムアタック重視の方にお薦めです。",
        "Shows your play time to 1/100 of a second.\nBest for chasing fast times.");
    /// <summary>
    /// Tells the player that this option changes only what is displayed; the clear time is still
    /// measured.
    /// </summary>
    public static readonly GameText ShowAttackTimeOff = new(
        "現在時刻を表示します。\nのんびりプレイしたい方にお薦めです。\n(表示はしなくてもタイムアタック計測は裏で行っています)",
        "Shows the time of day.\nBest for a relaxed game.\n(Your time is still measured behind the scenes)");

    public static readonly GameText ScreenTurnOffDisabled = new(
        "触らなくても画面を消灯しません。\n(ゲームプレイ画面だけの設定です)",
        "The screen stays on even when you don't touch it.\n(Only while you play)");
    public static readonly GameText ScreenTurnOffInherit = new(
        "消灯までの時間は端末の設定を継承します。",
        "The screen sleeps after the time your device is set to.");

    /// <summary>The name of a difficulty as the player reads it; empty for <see cref="Difficulty.UNDEFINED"/>.</summary>
    public static string Name(Difficulty difficulty) => difficulty switch
    {
        Difficulty.EASY => DifficultyEasy.Value,
        Difficulty.NORMAL => DifficultyNormal.Value,
        Difficulty.DIFFICULT => DifficultyDifficult.Value,
        _ => string.Empty,
    };

    /// <summary>
    /// The explanation of an option's value shown to the player (the option enumerations carry the
    /// Japanese one as their explain text); null for a value without one, such as UNDEFINED.
    /// </summary>
    public static GameText? Explanation(Enum value) => value switch
    {
        LockType.TRANSITION => LockTypeTransition,
        LockType.LOCK => LockTypeLock,
        Assistance.OFF => AssistanceOff,
        Assistance.WEAK => AssistanceWeak,
        Assistance.MEDIUM => AssistanceMedium,
        Assistance.STRONG => AssistanceStrong,
        ShowAttackTime.ON => ShowAttackTimeOn,
        ShowAttackTime.OFF => ShowAttackTimeOff,
        ScreenTurnOff.DISABLED => ScreenTurnOffDisabled,
        ScreenTurnOff.INHERIT => ScreenTurnOffInherit,
        Difficulty.EASY => DifficultyEasy,
        Difficulty.NORMAL => DifficultyNormal,
        Difficulty.DIFFICULT => DifficultyDifficult,
        _ => null,
    };
}
