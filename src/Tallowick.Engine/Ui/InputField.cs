using System.Globalization;

namespace Tallowick.Engine.Ui;

/// <summary>
/// A text input, of a single line unless <see cref="Multiline"/>. A click gives it the keyboard
/// focus; typed text is appended, Backspace removes the last character, Enter or a click elsewhere
/// ends the edit (in a multi-line field Enter starts a new line, and Tab or a click elsewhere ends it).
/// </summary>
public sealed class InputField : Selectable
{
    private string _text = string.Empty;

    public InputField(string name = "") : base(name)
    {
        Colors = new ButtonColors(Color.FromBytes(250, 248, 240), Color.White, Color.White, Color.FromBytes(200, 200, 200));
        CornerRadius = 12f;
    }

    public string Text
    {
        get => _text;
        set
        {
            var text = Clean(value ?? string.Empty);
            if (text == _text)
            {
                return;
            }
            _text = text;
            ValueChanged?.Invoke(_text);
        }
    }

    /// <summary>Shown in grey while the text is empty.</summary>
    public string Placeholder { get; set; } = string.Empty;

    /// <summary>Whether the text may hold line breaks: Enter types one, and the text wraps in the field.</summary>
    public bool Multiline { get; set; }

    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public float FontSize { get; set; } = 44f;

    public Color TextColor { get; set; } = Color.FromBytes(30, 30, 36);

    public Color PlaceholderColor { get; set; } = Color.FromBytes(104, 104, 114);

    public bool IsFocused { get; internal set; }

    /// <summary>Raised with the new text after every change.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>Raised with the text when the edit ends (Enter, or the focus leaves).</summary>
    public event Action<string>? EndEdit;

    internal void Type(string typed)
    {
        if (typed.Length > 0)
        {
            Text = _text + typed;
        }
    }

    internal void Backspace()
    {
        if (_text.Length == 0)
        {
            return;
        }
        // Removes a whole character (a surrogate pair or a combined sequence), never half of one.
        var last = StringInfo.ParseCombiningCharacters(_text);
        Text = _text[..last[^1]];
    }

    internal void FinishEdit() => EndEdit?.Invoke(_text);

    internal override void OnClick()
    {
    }

    private string Clean(string text)
    {
        // Single line: line breaks and tabs become nothing. Multi-line: every break is one line feed.
        if (text.AsSpan().IndexOfAny('\n', '\r', '\t') >= 0)
        {
            text = Multiline
                ? text.Replace("\r\n", "\n", StringComparison.Ordinal).Replace('\r', '\n').Replace("\t", "", StringComparison.Ordinal)
                : text.Replace("\r", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal)
                    .Replace("\t", "", StringComparison.Ordinal);
        }
        if (CharacterLimit > 0 && text.Length > CharacterLimit)
        {
            var info = new StringInfo(text);
            if (info.LengthInTextElements > CharacterLimit)
            {
                text = info.SubstringByTextElements(0, CharacterLimit);
            }
        }
        return text;
    }
}
