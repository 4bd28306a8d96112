namespace Tallowick.Storage;

#pragma warning disable CA1707 // Value names are stored in the settings ("DISABLED", "INHERIT").

/// <summary>Whether the screen may sleep during play. UNDEFINED: not chosen yet.</summary>
public enum ScreenTurnOff
{
    UNDEFINED = 0,
    [Explain("触らなくても画面を消灯しません。\n(ゲームプレイ画面だけの設定です)")] DISABLED = 1,
    [Explain("消灯までの時間は端末の設定を継承します。")] INHERIT = 2,
}
