namespace Tallowick.Common;

#pragma warning disable CA1707 // The values keep the game's names.

/// <summary>Which button closed a dialog.</summary>
public enum DialogResult
{
    OK = 0,
    YES = 1,
    NO = 2,
    CANCEL = 3,
}
