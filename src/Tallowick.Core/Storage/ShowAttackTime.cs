namespace Tallowick.Storage;

#pragma warning disable CA1707 // Value names are stored in the settings ("ON", "OFF").

/// <summary>What the play screen's time field shows. UNDEFINED: not chosen yet.</summary>
public enum ShowAttackTime
{
    UNDEFINED = 0,
    [Explain("プレイの経過タイムを1/100単位で表示します。\nタイムアタック重視の方にお薦めです。")] ON = 1,
    [Explain("現在時刻を表示します。\nのんびりプレイしたい方にお薦めです。\n(表示はしなくてもタイムアタック計測は裏で行っています)")] OFF = 2,
}
