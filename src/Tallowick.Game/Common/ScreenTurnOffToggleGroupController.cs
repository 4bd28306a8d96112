using Tallowick.Engine.Ui;
using Tallowick.Storage;

namespace Tallowick.Common;

/// <summary>The toggle group of ScreenTurnOff choices.</summary>
public sealed class ScreenTurnOffToggleGroupController(ToggleGroup toggleGroup) : ToggleGroupController<ScreenTurnOff>(toggleGroup);
