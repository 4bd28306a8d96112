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
    private bool _pressed;
    private bool _released;

    /// <summary>The primary pointer went down in this frame (a tap within the frame is a press and a release).</summary>
    public bool PointerDown => _pressed || (_held && !_wasHeld);

    /// <summary>The primary pointer was released in this frame; when <see cref="PointerDown"/> is also set, after it.</summary>
    public bool PointerUp => _released || (!_held && _wasHeld);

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
        _pressed = false;
        _released = false;
        Array.Clear(_keysDown);
        if (_typed.Length > 0)
        {
            _typed.Clear();
            _typedText = string.Empty;
        }
    }

    /// <summary>Sets where the pointer is and whether it is down; presses and releases follow from the change.</summary>
    public void SetPointer(Vector2 position, bool held) => SetPointer(position, held, false, false);

    /// <summary>
    /// Sets where the pointer is and whether it is down, with the presses and releases the device
    /// reported since the last frame: a press and release both inside one frame leave the pointer up
    /// as it was, yet they are a press followed by a release, not nothing.
    /// </summary>
    public void SetPointer(Vector2 position, bool held, bool pressed, bool released)
    {
        PointerPosition = position;
        _held = held;
        _pressed |= pressed;
        _released |= released;
    }

    /// <summary>Marks a key press as handled, so later readers in the frame do not act on it again.</summary>
    public void ConsumeKey(Key key)
    {
        if ((uint)key < (uint)_keysDown.Length)
        {
            _keysDown[(int)key] = false;
        }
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
