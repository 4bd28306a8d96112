using Tallowick.Engine.Ui;
using Tallowick.Storage;

namespace Tallowick.Common;

/// <summary>The toggle group of Assistance choices.</summary>
public sealed class AssistanceToggleGroupController(ToggleGroup toggleGroup) : ToggleGroupController<Assistance>(toggleGroup);
