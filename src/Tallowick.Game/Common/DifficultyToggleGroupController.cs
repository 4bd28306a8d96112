using Tallowick.Engine.Ui;

namespace Tallowick.Common;

/// <summary>The toggle group of Difficulty choices.</summary>
public sealed class DifficultyToggleGroupController(ToggleGroup toggleGroup) : ToggleGroupController<Difficulty>(toggleGroup);
