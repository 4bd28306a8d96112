using Tallowick.Engine.Ui;
using Tallowick.Storage;

namespace Tallowick.Common;

/// <summary>The toggle group of LockType choices.</summary>
public sealed class LockTypeToggleGroupController(ToggleGroup toggleGroup) : ToggleGroupController<LockType>(toggleGroup);
