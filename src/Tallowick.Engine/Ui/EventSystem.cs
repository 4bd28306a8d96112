using System.Numerics;

namespace Tallowick.Engine.Ui;

/// <summary>
/// Routes the pointer and the keyboard to widgets: the topmost widget under the pointer that blocks
/// it takes the event, and the nearest selectable at or above it handles it. A click is a press and
/// a release over the same selectable; the input field pressed last holds the keyboard focus.
/// The keyboard moves a focus ring over what the pointer could press: Tab and Shift+Tab in reading
/// order, the arrow keys to the nearest in their direction (when the screen does not take them for
/// itself); Enter or Space presses the widget under the ring. A touch of the pointer removes the ring.
/// </summary>
internal sealed class EventSystem
{
    public Selectable? Hovered { get; private set; }

    public Selectable? Pressed { get; private set; }

    public InputField? Focused { get; private set; }

    /// <summary>The widget under the keyboard's focus ring, or none.</summary>
    public Selectable? KeyboardFocus { get; private set; }

    // The widget the ring was on when something came over it.
    private Selectable? _coveredFocus;

    public void Reset()
    {
        _coveredFocus = null;
        Hovered = null;
        Pressed = null;
        Focused = null;
        KeyboardFocus = null;
    }

    public void Process(Canvas canvas, Input input, bool arrowsMoveFocus = true)
    {
        ProcessPointer(canvas, input);
        ProcessFocusRing(canvas, input, arrowsMoveFocus);
    }

    private void ProcessPointer(Canvas canvas, Input input)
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
                Click(pressed);
            }
        }
        if (Focused != null)
        {
            if (input.GetKeyDown(Key.Backspace))
            {
                Focused.Backspace();
            }
            Focused.Type(input.TypedText);
            if (input.GetKeyDown(Key.Paste))
            {
                input.ConsumeKey(Key.Paste);
                Focused.Type(Clipboard?.Invoke() ?? string.Empty);
            }
            if (input.GetKeyDown(Key.Enter))
            {
                if (Focused.Multiline)
                {
                    input.ConsumeKey(Key.Enter);
                    Focused.Type("\n");
                }
                else
                {
                    Unfocus();
                }
            }
        }
    }

    private void ProcessFocusRing(Canvas canvas, Input input, bool arrowsMoveFocus)
    {
        if (input.PointerDown)
        {
            SetKeyboardFocus(null);
            _coveredFocus = null;
        }
        else if (KeyboardFocus != null && !IsReachable(canvas, KeyboardFocus))
        {
            // Still shown, it is covered (a dialog has come over it): the next move of the ring
            // starts from it again once it is uncovered. A widget hidden or disabled is let go.
            _coveredFocus = KeyboardFocus.IsVisibleInHierarchy && KeyboardFocus.Interactable ? KeyboardFocus : null;
            SetKeyboardFocus(null);
        }
        if (_coveredFocus != null && !(_coveredFocus.IsVisibleInHierarchy && _coveredFocus.Interactable))
        {
            _coveredFocus = null;
        }
        // Arrows that move the screen's own cursor take the keyboard back from the ring, so Enter
        // and Space act on the cursor again instead of pressing a button the player tabbed to.
        if (!arrowsMoveFocus && KeyboardFocus != null && Focused == null
            && (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Down)))
        {
            SetKeyboardFocus(null);
        }
        var move = input.GetKeyDown(Key.Tab) ? 1
            : input.GetKeyDown(Key.BackTab) ? -1
            : 0;
        var direction = !arrowsMoveFocus || Focused != null ? Vector2.Zero
            : input.GetKeyDown(Key.Left) ? -Vector2.UnitX
            : input.GetKeyDown(Key.Right) ? Vector2.UnitX
            : input.GetKeyDown(Key.Up) ? -Vector2.UnitY
            : input.GetKeyDown(Key.Down) ? Vector2.UnitY
            : Vector2.Zero;
        if (move != 0 || direction != Vector2.Zero)
        {
            var candidates = Reachable(canvas);
            if (KeyboardFocus == null && _coveredFocus != null && candidates.Contains(_coveredFocus))
            {
                SetKeyboardFocus(_coveredFocus);
            }
            _coveredFocus = null;
            var next = move != 0 ? Step(candidates, move) : Nearest(candidates, direction);
            if (next != null)
            {
                SetKeyboardFocus(next);
                if (next is InputField field)
                {
                    Focus(field);
                }
                else
                {
                    Unfocus();
                }
            }
            input.ConsumeKey(Key.Tab);
            input.ConsumeKey(Key.BackTab);
            if (direction != Vector2.Zero)
            {
                input.ConsumeKey(Key.Left);
                input.ConsumeKey(Key.Right);
                input.ConsumeKey(Key.Up);
                input.ConsumeKey(Key.Down);
            }
            return;
        }
        // A focused text field takes Enter and Space as text and the end of the input.
        if (KeyboardFocus is { } focus and not InputField && Focused == null
            && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)))
        {
            input.ConsumeKey(Key.Enter);
            input.ConsumeKey(Key.Space);
            Click(focus);
        }
    }

    /// <summary>Told of every click the player makes on a widget that takes it.</summary>
    internal Action? Clicked { get; set; }

    /// <summary>Reads the clipboard for a paste into the focused input field.</summary>
    internal Func<string>? Clipboard { get; set; }

    private void Click(Selectable selectable)
    {
        if (selectable.Interactable)
        {
            Clicked?.Invoke();
        }
        selectable.OnClick();
    }

    private Selectable? Step(List<Selectable> candidates, int move)
    {
        if (candidates.Count == 0)
        {
            return null;
        }
        var index = KeyboardFocus == null ? -1 : candidates.IndexOf(KeyboardFocus);
        if (index < 0)
        {
            return move > 0 ? candidates[0] : candidates[^1];
        }
        return candidates[(index + move + candidates.Count) % candidates.Count];
    }

    private Selectable? Nearest(List<Selectable> candidates, Vector2 direction)
    {
        if (KeyboardFocus == null)
        {
            return candidates.Count > 0 ? candidates[0] : null;
        }
        var fromRect = KeyboardFocus.Rect;
        var from = fromRect.Center;
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var candidate in candidates)
        {
            var rect = candidate.Rect;
            var along = Vector2.Dot(rect.Center - from, direction);
            if (along <= 1f)
            {
                continue;
            }
            // What lies straight ahead (overlapping across the move) is preferred to a nearer widget
            // off to the side: the gap between the two across the move counts double.
            var across = direction.X != 0
                ? Gap(fromRect.Y, fromRect.Bottom, rect.Y, rect.Bottom)
                : Gap(fromRect.X, fromRect.Right, rect.X, rect.Right);
            var score = along + (2f * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }
        return best;
    }

    private static float Gap(float min0, float max0, float min1, float max1) => MathF.Max(0f, MathF.Max(min0, min1) - MathF.Min(max0, max1));

    /// <summary>The selectables the pointer could press now, in reading order: top to bottom, then left to right.</summary>
    private static List<Selectable> Reachable(Canvas canvas)
    {
        var list = new List<Selectable>();
        foreach (var selectable in canvas.FindAll<Selectable>())
        {
            if (IsReachable(canvas, selectable))
            {
                list.Add(selectable);
            }
        }
        list.Sort(static (a, b) =>
        {
            var ay = MathF.Round(a.Rect.Center.Y);
            var by = MathF.Round(b.Rect.Center.Y);
            return ay != by ? ay.CompareTo(by) : a.Rect.Center.X.CompareTo(b.Rect.Center.X);
        });
        return list;
    }

    // Reachable means what a click at its centre would press: shown, enabled and not under a dialog.
    private static bool IsReachable(Canvas canvas, Selectable selectable) =>
        selectable.Interactable && selectable.IsVisibleInHierarchy && FindSelectable(canvas.HitTest(selectable.Rect.Center)) == selectable;

    private void SetKeyboardFocus(Selectable? selectable)
    {
        if (KeyboardFocus == selectable)
        {
            return;
        }
        if (KeyboardFocus != null)
        {
            KeyboardFocus.HasKeyboardFocus = false;
        }
        KeyboardFocus = selectable;
        if (selectable != null)
        {
            selectable.HasKeyboardFocus = true;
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

    /// <summary>Gives the field the keyboard focus, as a click on it would.</summary>
    public void FocusField(InputField field) => Focus(field);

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
