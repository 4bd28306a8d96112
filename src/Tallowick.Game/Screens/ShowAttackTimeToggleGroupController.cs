using Tallowick.Engine.Ui;
using Tallowick.Storage;

namespace Tallowick.Screens;

/// <summary>The toggle group of ShowAttackTime choices.</summary>
public sealed class ShowAttackTimeToggleGroupController(ToggleGroup toggleGroup) : ToggleGroupController<ShowAttackTime>(toggleGroup);
