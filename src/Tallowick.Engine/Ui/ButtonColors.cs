namespace Tallowick.Engine.Ui;

/// <summary>The fill of a button or toggle in each of its states.</summary>
public readonly record struct ButtonColors(Color Normal, Color Hover, Color Pressed, Color Disabled);
