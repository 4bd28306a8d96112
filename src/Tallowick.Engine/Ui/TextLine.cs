namespace Tallowick.Engine.Ui;

/// <summary>One line of a broken text: the characters [<see cref="Start"/>, <see cref="End"/>) and their width.</summary>
public readonly record struct TextLine(int Start, int End, float Width);
