using Tallowick.Engine.Ui;
using Tallowick.Storage;

namespace Tallowick.Common;

/// <summary>The toggle group of ShowAttackTime choices.</summary>
public sealed class ShowAttackTimeToggleGroupController(ToggleGroup toggleGroup) : ToggleGroupController<ShowAttackTime>(toggleGroup);
