namespace Tallowick.Engine;

/// <summary>The game's sound effects; a later member outranks an earlier one when two fall in one frame.</summary>
public enum SoundEffect
{
    Button,
    Select,
    Deselect,
    Hint,
    StepBack,
    Remove,
    Refuse,
    DeadEnd,
    Clear,
}
