namespace Tallowick.Common;

#pragma warning disable CA1707 // The values keep the game's names.

/// <summary>The buttons a dialog offers. Bit 1 selects YES/NO instead of OK; bit 0 adds CANCEL.</summary>
public enum DialogMode
{
    OK = 0,
    OK_CANCEL = 1,
    YES_NO = 2,
    YES_NO_CANCEL = 3,
}
