namespace Tallowick.Engine;

/// <summary>Keys the game and the text input react to. <see cref="Back"/> is the device's back key (Escape on the desktop).</summary>
public enum Key
{
    None = 0,
    Back,
    Enter,
    Backspace,
    Delete,
    Left,
    Right,
    Home,
    End,
    Tab,
    Space,
    F1,
    F2,
    F12,
    Up,
    Down,
    /// <summary>Tab with Shift held: the focus moves backwards.</summary>
    BackTab,
    /// <summary>The copy key: C (alone or with Ctrl) on the desktop.</summary>
    Copy,
    /// <summary>The paste key: Ctrl+V or Shift+Insert on the desktop.</summary>
    Paste,
}
