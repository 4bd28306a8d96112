/*
 * Names a Text's vertical placement; Text starts at Middle, not the zero default Top.
 */
namespace Tallowick.Engine.Ui;

public enum VerticalAlign
{
    Top = 0,
    Middle = 1,
    Bottom = 2,
}
