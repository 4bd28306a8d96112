using System.Numerics;
using System.Text;

namespace Tallowick.Engine;

/// <summary>
/// This frame's input: the primary pointer (mouse or first touch), key presses and typed text.
/// The backend feeds it once per frame between <see cref="BeginFrame"/> and the frame's updates;
/// synthetic input (tests, scripts) is fed through the same calls.
/// </summary>
public sealed class Input
{
    private readonly bool[] _keysDown = new bool[Enum.GetValues<Key>().Length];
    private readonly StringBuilder _typed = new();
    private string _typedText = string.Empty;
    private bool _held;
    private bool _wasHeld;

    /// <summary>The primary pointer went down in this frame.</summary>
    public bool PointerDown => _held && !_wasHeld;

    /// <summary>The primary pointer was released in this frame.</summary>
    public bool PointerUp => !_held && _wasHeld;

    /// <summary>The primary pointer is down.</summary>
    public bool PointerHeld => _held;

    /// <summary>The pointer's position in screen pixels, origin top left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Whether a widget that blocks the pointer lies under it; the world should then ignore the pointer.</summary>
    public bool IsPointerOverWidget { get; internal set; }

    /// <summary>Text typed in this frame.</summary>
    public string TypedText
    {
        get
        {
            if (_typedText.Length != _typed.Length)
            {
                _typedText = _typed.ToString();
            }
            return _typedText;
        }
    }

    /// <summary>The back key was pressed in this frame.</summary>
    public bool BackPressed => GetKeyDown(Key.Back);

    public bool GetKeyDown(Key key) => (uint)key < (uint)_keysDown.Length && _keysDown[(int)key];

    /// <summary>Starts a frame: forgets the last frame's key presses and typed text.</summary>
    public void BeginFrame()
    {
        _wasHeld = _held;
        Array.Clear(_keysDown);
        if (_typed.Length > 0)
        {
            _typed.Clear();
            _typedText = string.Empty;
        }
    }

    /// <summary>Sets where the pointer is and whether it is down; presses and releases follow from the change.</summary>
    public void SetPointer(Vector2 position, bool held)
    {
        PointerPosition = position;
        _held = held;
    }

    public void PressKey(Key key)
    {
        if ((uint)key < (uint)_keysDown.Length)
        {
            _keysDown[(int)key] = true;
        }
    }

    public void AddText(string text) => _typed.Append(text);

    public void AddText(Rune rune) => _typed.Append(rune.ToString());
}
