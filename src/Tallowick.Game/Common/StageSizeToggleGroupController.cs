using Rezazerizu;
using Tallowick.Engine.Ui;

namespace Tallowick.Common;

/// <summary>The toggle group of StageSize choices.</summary>
public sealed class StageSizeToggleGroupController(ToggleGroup toggleGroup) : ToggleGroupController<StageSize>(toggleGroup);
