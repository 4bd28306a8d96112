/*
 * Names three horizontal placements; a default-initialised value means Left, which is zero.
 */
namespace Tallowick.Engine.Ui;

public enum HorizontalAlign
{
    Left = 0,
    Center = 1,
    Right = 2,
}
