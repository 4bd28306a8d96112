namespace Tallowick.Engine.Ui;

/// <summary>
/// Routes the pointer and the keyboard to widgets: the topmost widget under the pointer that blocks
/// it takes the event, and the nearest selectable at or above it handles it. A click is a press and
/// a release over the same selectable; the input field pressed last holds the keyboard focus.
/// </summary>
internal sealed class EventSystem
{
    public Selectable? Hovered { get; private set; }

    public Selectable? Pressed { get; private set; }

    public InputField? Focused { get; private set; }

    public void Reset()
    {
        Hovered = null;
        Pressed = null;
        Focused = null;
    }

    public void Process(Canvas canvas, Input input)
    {
        var point = canvas.ScreenToCanvas(input.PointerPosition);
        var hit = canvas.HitTest(point);
        input.IsPointerOverWidget = hit != null;
        var handler = FindSelectable(hit);
        SetHovered(handler is { Interactable: true } ? handler : null);

        if (Focused != null && !Focused.IsVisibleInHierarchy)
        {
            Unfocus();
        }
        if (input.PointerDown)
        {
            SetPressed(Hovered);
            if (Hovered is InputField field)
            {
                Focus(field);
            }
            else
            {
                Unfocus();
            }
        }
        if (Pressed != null)
        {
            Pressed.IsPressed = Pressed == Hovered && input.PointerHeld;
        }
        if (input.PointerUp)
        {
            var pressed = Pressed;
            SetPressed(null);
            if (pressed != null && pressed == Hovered)
            {
                pressed.OnClick();
            }
        }
        if (Focused != null)
        {
            if (input.GetKeyDown(Key.Backspace))
            {
                Focused.Backspace();
            }
            Focused.Type(input.TypedText);
            if (input.GetKeyDown(Key.Enter))
            {
                Unfocus();
            }
        }
    }

    private static Selectable? FindSelectable(Widget? widget)
    {
        for (var w = widget; w != null; w = w.Parent)
        {
            if (w is Selectable selectable)
            {
                return selectable;
            }
        }
        return null;
    }

    private void SetHovered(Selectable? selectable)
    {
        if (Hovered == selectable)
        {
            return;
        }
        if (Hovered != null)
        {
            Hovered.IsHovered = false;
        }
        Hovered = selectable;
        if (selectable != null)
        {
            selectable.IsHovered = true;
        }
    }

    private void SetPressed(Selectable? selectable)
    {
        if (Pressed != null)
        {
            Pressed.IsPressed = false;
        }
        Pressed = selectable;
        if (selectable != null)
        {
            selectable.IsPressed = true;
        }
    }

    private void Focus(InputField field)
    {
        if (Focused == field)
        {
            return;
        }
        Unfocus();
        Focused = field;
        field.IsFocused = true;
    }

    private void Unfocus()
    {
        var field = Focused;
        if (field == null)
        {
            return;
        }
        Focused = null;
        field.IsFocused = false;
        field.FinishEdit();
    }
}
