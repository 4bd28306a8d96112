namespace Tallowick.Storage;

#pragma warning disable CA1707 // Value names are stored in the settings ("TRANSITION", "LOCK").

/// <summary>How a selected tile behaves when another tile is touched. UNDEFINED: not chosen yet.</summary>
public enum LockType
{
    UNDEFINED = 0,
    [Explain("選択牌が次々移動します。\n選択状態を解除する事はできません。\nタイムアタック重視の方にお薦めです。")] TRANSITION = 1,
    [Explain("選択牌がロックされます。\n選択を解除するには同じ牌を再度選択します。\n勝率重視の方にお薦めです。")] LOCK = 2,
}
