/*
 * Words the settings screen: a caption for each row, a label for each choice, and the line that
 * explains the choice picked. The explanations for tile selection, touch assist, time display and
 * screen sleep come from the Explanation method, which maps their enumeration values. Those for
 * sound, motion and tile faces stand here as fields of their own. Changing what an option does can
 * therefore mean editing its label here and its explanation elsewhere.
 */
namespace Tallowick.Common;

public static partial class GameTexts
{
    public static readonly GameText SettingsLockType = new("牌選択操作", "Tile selection");
    /// <summary>
    /// This label and the next stand for LockType.TRANSITION and LockType.LOCK, whose explanations
    /// are LockTypeTransition and LockTypeLock.
    /// </summary>
    public static readonly GameText SettingsLockTypeTransition = new("移動", "Move");
    public static readonly GameText SettingsLockTypeLock = new("ロック", "Lock");
    public static readonly GameText SettingsAssistance = new("タッチ補正", "Touch assist");
    public static readonly GameText SettingsAssistanceOff = new("なし", "Off");
    public static readonly GameText SettingsAssistanceWeak = new("弱", "Weak");
    public static readonly GameText SettingsAssistanceMedium = new("中", "Medium");
    public static readonly GameText SettingsAssistanceStrong = new("強", "Strong");
    public static readonly GameText SettingsShowAttackTime = new("時間表示", "Time display");
    public static readonly GameText SettingsShowAttackTimeOn = new("タイム", "Timer");
    public static readonly GameText SettingsShowAttackTimeOff = new("時刻", "Clock");
    public static readonly GameText SettingsScreenTurnOff = new("画面消灯", "Screen sleep");
    public static readonly GameText SettingsScreenTurnOffDisabled = new("消灯しない", "Stay on");
    public static readonly GameText SettingsScreenTurnOffInherit = new("端末の設定", "Device setting");
    public static readonly GameText SettingsSound = new("効果音", "Sound effects");
    /// <summary>
    /// Only silence has a label of its own; the other levels are described by number through
    /// SettingsSoundVolumeExplain.
    /// </summary>
    public static readonly GameText SettingsSoundOff = new("切", "Off");
    public static readonly GameText SettingsMotion = new("牌の動き", "Tile motion");
    public static readonly GameText SettingsMotionOn = new("あり", "On");
    /// <summary>
    /// The name says reduced, but the label and its explanation promise no motion at all: tiles
    /// vanish and return at once.
    /// </summary>
    public static readonly GameText SettingsMotionReduced = new("なし", "Off");
    public static readonly GameText SettingsAbout = new("ゲーム情報", "About");
    public static readonly GameText SettingsContact = new("ご意見", "Feedback");
    /// <summary>
    /// Fills the explanation line while no option has been picked.
    /// </summary>
    public static readonly GameText SettingsDefaultExplain = new("選択した設定項目の説明です。", "Pick an option to see what it does.");
    public static readonly GameText SettingsMotionReducedExplain = new("牌は動かずにすぐ消え、すぐ戻ります。", "Tiles vanish and come back at once, without moving.");
    public static readonly GameText SettingsMotionOnExplain = new("取った牌は小さくなって消え、戻す牌は逆の動きで戻ります。", "Removed tiles shrink away; undone tiles come back the same way.");
    public static readonly GameText SettingsTileFace = new("牌の表示", "Tile faces");
    public static readonly GameText SettingsTileFaceClassic = new("そのまま", "Classic");
    public static readonly GameText SettingsTileFaceIndexMarks = new("目印つき", "Index marks");
    public static readonly GameText SettingsTileFaceClassicExplain = new("牌を伝統的な絵柄だけで表示します。", "The tiles show their traditional faces only.");
    /// <summary>
    /// Lists the marks one by one, so it must match what is drawn on the tiles: the green dragon
    /// has G and the red one R, while the white one has a frame and no letter.
    /// </summary>
    public static readonly GameText SettingsTileFaceIndexMarksExplain = new(
        "牌の左上に小さな目印を表示します。数牌は1〜9、風牌はE S W N、發はG、中はR、白は小さな枠です。",
        "Each tile shows a small index at its top left: 1 to 9 on the number suits, E S W N on the winds, G and R on the green and red dragons, a small frame on the white dragon.");
    public static readonly GameText SettingsSoundOffExplain = new("効果音を鳴らしません。", "No sound effects.");
    /// <summary>
    /// {0} is the chosen level and {1} the highest, so level 3 of 5 reads "Sound effect volume
    /// (3/5)."
    /// </summary>
    public static readonly GameText SettingsSoundVolumeExplain = new("効果音の音量です({0}/{1})。", "Sound effect volume ({0}/{1}).");
    public static readonly GameText SettingsNotice = new("通知", "Notice");
    public static readonly GameText SettingsIncomplete = new("設定が不整合です", "Please choose an option in every row.");
    public static readonly GameText SettingsAboutVersion = new("Tallowick ver {0}", "Tallowick version {0}");
}
