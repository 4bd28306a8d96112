namespace Tallowick.Common;

/// <summary>Receives the button that closed a dialog. Combining callbacks appends; invoking calls each in the order added.</summary>
public delegate void DialogCallback(DialogResult dialogResult);
