using Rezazerizu;
using Tallowick.Common;
using Tallowick.Engine;
using Tallowick.Engine.Ui;
using Tallowick.Supply;

namespace Tallowick.Title;

/// <summary>
/// The dialog that asks for a board code: a text input (typed, or pasted with Ctrl+V), a line that
/// says why a code is refused, and the buttons to play it or go back. Enter plays, Escape goes back.
/// A code is refused here when it does not read, is mistyped, or names a size not offered; the
/// proof on the play screen says whether its board is solvable.
/// </summary>
public sealed class BoardCodeDialog(Widget root, InputField input, Text error, Button playButton, Button cancelButton, Func<IReadOnlyCollection<StageSize>> offeredSizes)
    : Behaviour
{
    private Action<BoardCode>? _accepted;
    private bool _isShowing;

    public Widget Root { get; } = root ?? throw new ArgumentNullException(nameof(root));

    public InputField CodeInput { get; } = input ?? throw new ArgumentNullException(nameof(input));

    public Text Error { get; } = error ?? throw new ArgumentNullException(nameof(error));

    public bool IsVisible => Root.Visible;

    /// <summary>Opens the dialog empty, with the keyboard in its input; the callback hears an accepted code.</summary>
    public void Show(Action<BoardCode> accepted)
    {
        _accepted = accepted;
        CodeInput.Text = string.Empty;
        Error.Value = string.Empty;
        Root.Visible = true;
        _isShowing = true;
        App.FocusField(CodeInput);
    }

    public void Hide()
    {
        Root.Visible = false;
        _isShowing = false;
        _accepted = null;
    }

    /// <summary>Plays the code in the input, or says why it cannot be played.</summary>
    public void Submit()
    {
        var refusal = GivenBoard.CheckCode(CodeInput.Text, offeredSizes(), out var code);
        if (refusal is not null)
        {
            Error.Value = refusal;
            App.FocusField(CodeInput);
            return;
        }
        var accepted = _accepted;
        Hide();
        accepted?.Invoke(code);
    }

    public override void Start()
    {
        playButton.Click += Submit;
        cancelButton.Click += Hide;
        // A refusal stays only until the player changes the code, however it changes: typed,
        // pasted or rubbed out.
        CodeInput.ValueChanged += _ => Error.Value = string.Empty;
        if (!_isShowing)
        {
            Root.Visible = false;
        }
    }

    public override void Update()
    {
        if (!IsVisible)
        {
            return;
        }
        // The input ends its edit on Enter and leaves the key to the dialog.
        if (Input.GetKeyDown(Key.Enter))
        {
            Input.ConsumeKey(Key.Enter);
            Submit();
        }
        else if (Input.GetKeyDown(Key.Back))
        {
            Input.ConsumeKey(Key.Back);
            Hide();
        }
    }
}
