using Tallowick.Engine.Ui;
using Tallowick.Storage;

namespace Tallowick.Screens;

/// <summary>The toggle group of LockType choices.</summary>
public sealed class LockTypeToggleGroupController(ToggleGroup toggleGroup) : ToggleGroupController<LockType>(toggleGroup);
